/*
 * BuildScene and BuildTemplate each make two passes over parsed JSON: BuildNode makes the tree,
 * then ApplyFields fills in the components. BuildNode calls itself for children, clones a template
 * through ObjectCloner where a node names one, and hands component lists to BuildComponents,
 * directly or through ApplyOverrides. BuildComponents makes or finds each component but only
 * queues its JSON in pending, which ApplyFields later gives to ValueReader. The context's
 * ObjectPath and Field say where an error is reported; they are shared mutable state, so the path
 * is put back after nested work.
 */
using System.Numerics;
using System.Text.Json;

namespace Korvax.Platform.Content;

/// <summary>
/// Builds object trees from content (scene files and templates) without running any moment:
/// first every object and component is made and registered under its path, then every field is
/// read, so references may point forward. The format is described in docs/content-format.md.
/// </summary>
internal sealed class ObjectTreeBuilder
{
    /// <summary>
    /// Serves only the text of the unknown-key error. The switch in BuildNode decides what is
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
    {
        "name", "template", "active", "layer", "tag", "position", "rotation", "scale", "components", "children", "hidden", "overrides",
    };

    /// <summary>
    /// BuildComponents has already dealt with these keys, so ReadFields skips them instead of
    /// reporting them as unknown fields.
    /// </summary>
    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "enabled" };
    // A component whose own fields include one named "type" names its class under "$type" instead.
    private static readonly HashSet<string> NamedComponentKeys = new(StringComparer.Ordinal) { "$type", "enabled" };

    private readonly Engine engine;
    private readonly ContentContext ctx;
    /// <summary>
    /// Keys start with a slash: a root Car with a child Wheel gives "/Car" and "/Car/Wheel".
    /// Entries go in through TryAdd, so the first object with a path keeps it.
    /// </summary>
    private readonly Dictionary<string, SceneObject> objects = new(StringComparer.Ordinal);
    /// <summary>
    /// The JsonElements read from their JsonDocument, which must stay undisposed until ApplyFields
    /// has run. Entries are applied in the order queued, so when two set the same plain field on
    /// one component, the later one wins.
    /// </summary>
    private readonly List<(object target, JsonElement fields, string path)> pending = new();

    public ObjectTreeBuilder(Engine engine, ContentDatabase db, string file, ContentReport report)
    {
        this.engine = engine;
        ctx = new ContentContext(db, file, report, objects);
    }

    public List<SceneObject> BuildScene(JsonElement root)
    {
        var roots = new List<SceneObject>();
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            ctx.ObjectPath = "";
            ctx.Field = "objects";
            ctx.Error("a scene file holds { \"objects\": [ ... ] }");
            return roots;
        }
        foreach (var p in root.EnumerateObject())
            if (p.Name != "objects") { ctx.Field = p.Name; ctx.Error($"unknown key '{p.Name}' in a scene file"); }
        // A node that cannot be built is reported and left out, and its siblings still load.
        // Fields wait until the last root exists, so the first root can refer to it.
        foreach (var node in list.EnumerateArray())
        {
            var o = BuildNode(node, null, "");
            if (o is not null) roots.Add(o);
        }
        ApplyFields();
        return roots;
    }

    /// <summary>
    /// Gives null when the root is not a JSON object; nothing has been queued for it then.
    /// </summary>
    public SceneObject? BuildTemplate(JsonElement root)
    {
        var o = BuildNode(root, null, "");
        ApplyFields();
        return o;
    }

    /// <summary>
    /// Makes and registers one object, then applies its keys in the order the file writes them.
    /// Null comes back only for a node that is not a JSON object; parentPath is empty for a root.
    /// </summary>
    private SceneObject? BuildNode(JsonElement node, Transform? parent, string parentPath)
    {
        ctx.Field = "";
        if (node.ValueKind != JsonValueKind.Object)
        {
            ctx.ObjectPath = parentPath;
            ctx.Error("an object is written as { \"name\": ..., \"components\": [...] }");
            return null;
        }
        SceneObject obj;
        var name = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : null;
        if (node.TryGetProperty("template", out var t))
        {
            // The final name may come from the template, which is not loaded yet, so an unnamed
            // node is reported as "?".
            ctx.ObjectPath = parentPath + "/" + (name ?? "?");
            ctx.Field = "template";
            var template = t.ValueKind == JsonValueKind.String && t.GetString()!.StartsWith('@')
                ? ctx.Database.LoadAsset(typeof(SceneObject), t.GetString()![1..], ctx.Report, ctx.File, ctx.ObjectPath, "template") as SceneObject
                : null;
            if (template is null)
            {
                // Only a reference of the wrong shape is reported here; LoadAsset was given the
                // report and the location for its own problems. The placeholder object lets the
                // node's other keys and children still be read and checked.
                if (t.ValueKind != JsonValueKind.String || !t.GetString()!.StartsWith('@')) ctx.Error("a template is named \"@templates/...\"");
                obj = new SceneObject(engine, name ?? "Missing template", null);
            }
            else
            {
                // All later changes go to the copy, so the loaded template stays as it was for the
                // next node that names it.
                obj = ObjectCloner.CloneTree(template, out _);
                if (name is not null) obj.Name = name;
            }
        }
        else
        {
            obj = new SceneObject(engine, name ?? "Object", null);
        }
        // Built from the final name: an unnamed node using a template called Car under "/Garage"
        // becomes "/Garage/Car".
        var path = parentPath + "/" + obj.Name;
        ctx.ObjectPath = path;
        if (!objects.TryAdd(path, obj)) ctx.Warn($"two objects share the path {path}; references reach the first");
        if (parent is not null) obj.Transform.SetParent(parent, false);
        // Must run before the keys are read. It records the components the copy arrived with; run
        // later, it would also take in those BuildComponents attaches for this node, and a second
        // entry of the same type would change the first instead of adding another.
        RegisterDescendants(obj, path);

        foreach (var p in node.EnumerateObject())
        {
            ctx.Field = p.Name;
            switch (p.Name)
            {
                case "active":
                    if (Read<bool>(p.Value, out var active)) obj.SetActiveSelfSilently(active);
                    break;
                case "layer":
                    // A layer is given by name or by number from 0 to Count - 1: with four layers,
                    // 3 is accepted and 4 is reported.
                    if (p.Value.ValueKind == JsonValueKind.String && ctx.Database.Layers.TryGetValue(p.Value.GetString()!, out var li)) obj.Layer = li;
                    else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var ln) && ln >= 0 && ln < ctx.Database.Layers.Count) obj.Layer = ln;
                    else ctx.Error($"unknown layer {p.Value.GetRawText()}: engine.json names {ctx.Database.Layers.Count} ({string.Join(", ", ctx.Database.Layers.Keys)}), numbered from 0");
                    break;
                case "tag":
                    if (Read<string>(p.Value, out var tag)) obj.Tag = tag ?? "";
                    break;
                case "hidden":
                    // Only true has an effect; false leaves the flags that a template copy brought
                    // with it.
                    if (Read<bool>(p.Value, out var hidden) && hidden) obj.HideFlags |= HideFlags.HideInHierarchy;
                    break;
                case "position":
                    if (Read<Vector3>(p.Value, out var pos)) obj.Transform.LocalPosition = pos;
                    break;
                case "rotation":
                    if (p.Value.ValueKind == JsonValueKind.Number) obj.Transform.LocalRotation = Rotation.AboutZ(p.Value.GetSingle());
                    else if (Read<Vector3>(p.Value, out var euler)) obj.Transform.LocalRotation = Rotation.Euler(euler);
                    break;
                case "scale":
                    // One number scales all three axes, so 2 means (2, 2, 2).
                    if (p.Value.ValueKind == JsonValueKind.Number) obj.Transform.LocalScale = new Vector3(p.Value.GetSingle());
                    else if (Read<Vector3>(p.Value, out var sc)) obj.Transform.LocalScale = sc;
                    break;
                case "components":
                    BuildComponents(obj, p.Value, path);
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) { ctx.Error("children are a list of objects"); break; }
                    foreach (var child in p.Value.EnumerateArray()) BuildNode(child, obj.Transform, path);
                    ctx.ObjectPath = path;
                    break;
                case "overrides":
                    ApplyOverrides(obj, p.Value, path);
                    break;
                case "name":
                case "template":
                    break;
                default:
                    ctx.Error($"unknown key '{p.Name}' on an object (one of: {string.Join(", ", NodeKeys)})");
                    break;
            }
            // Building components, children or overrides can leave ObjectPath on another object;
            // the next key's errors belong to this one.
            ctx.ObjectPath = path;
        }
        return obj;
    }

    /// <summary>Overrides on a template copy's descendants: { "Body/Wheel": { "position": ..., "components": [...] } }.</summary>
    private void ApplyOverrides(SceneObject obj, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object) { ctx.Error("overrides map child paths to object changes"); return; }
        foreach (var p in overrides.EnumerateObject())
        {
            var target = obj.Transform.Find(p.Name);
            ctx.ObjectPath = path;
            ctx.Field = "overrides." + p.Name;
            if (target is null) { ctx.Error($"no child '{p.Name}' to override"); continue; }
            // Slashes at the ends are trimmed to match the registered form: "/Car" with
            // "Body/Wheel/" gives "/Car/Body/Wheel". BuildComponents looks this path up in objects
            // before it reuses a component.
            var targetPath = path + "/" + p.Name.Trim('/');
            ctx.ObjectPath = targetPath;
            foreach (var q in p.Value.EnumerateObject())
            {
                ctx.Field = q.Name;
                switch (q.Name)
                {
                    case "active": if (Read<bool>(q.Value, out var a)) target.Object.SetActiveSelfSilently(a); break;
                    case "position": if (Read<Vector3>(q.Value, out var pos)) target.LocalPosition = pos; break;
                    case "scale": if (Read<Vector3>(q.Value, out var sc)) target.LocalScale = sc; break;
                    case "rotation":
                        if (q.Value.ValueKind == JsonValueKind.Number) target.LocalRotation = Rotation.AboutZ(q.Value.GetSingle());
                        else if (Read<Vector3>(q.Value, out var e)) target.LocalRotation = Rotation.Euler(e);
                        break;
                    case "components": BuildComponents(target.Object, q.Value, targetPath); break;
                    default: ctx.Error($"'{q.Name}' cannot be overridden (active, position, rotation, scale, components)"); break;
                }
            }
        }
    }

    /// <summary>
    /// A bad entry is reported and skipped, and the rest of the list still loads. The index
    /// advances for bad entries too, so "components[2]" is the third entry as written.
    /// </summary>
    private void BuildComponents(SceneObject obj, JsonElement list, string path)
    {
        if (list.ValueKind != JsonValueKind.Array) { ctx.Error("components are a list"); return; }
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            ctx.ObjectPath = path;
            ctx.Field = $"components[{index++}]";
            // "$type" is tried first, and "type" only when it is absent. With { "$type": "Door",
            // "type": "sliding" } the class is Door and "type" is left to be read as a field.
            if (entry.ValueKind != JsonValueKind.Object
                || !(entry.TryGetProperty("$type", out var typeEl) || entry.TryGetProperty("type", out typeEl))
                || typeEl.ValueKind != JsonValueKind.String)
            {
                ctx.Error("a component is written as { \"type\": \"Full.Type.Name\", ...fields } (or \"$type\" for a class with a field named type)");
                continue;
            }
            var typeName = typeEl.GetString()!;
            var type = TypeFinder.Find(typeName);
            if (type is null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            {
                ctx.Error(type is null ? $"unknown type '{typeName}'" : $"'{typeName}' is not a component that can be made");
                continue;
            }
            // On a template copy, a listed component that the copy already has changes that one.
            var component = obj.GetComponent(type) is { } existing && existing.GetType() == type && objects.ContainsKey(path) && IsFromTemplate(obj, existing)
                ? existing
                : null;
            // Reuse needs the exact type, not a derived one, and a component recorded in
            // templateComponents. Two entries of one type on a plain object therefore make two
            // components, while on a copy both change the component it brought.
            if (component is null)
            {
                try { component = (Component)Activator.CreateInstance(type)!; }
                catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
                {
                    // Activator wraps an exception thrown by the constructor, so the useful
                    // message is the inner one; a missing constructor has no inner exception and
                    // gives its own.
                    ctx.Error($"'{typeName}' cannot be made: {e.InnerException?.Message ?? e.Message}");
                    continue;
                }
                obj.AttachComponent(component);
                // Which per-frame moments the kind has is found out now, while the scene is read, not
                // when an object switched off in the scene is first shown in play.
                MomentTable.Of(type);
            }
            // Without this key a new component keeps its own default, and a reused one keeps the
            // state copied from the template.
            if (entry.TryGetProperty("enabled", out var en))
            {
                if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) component.SetEnabledSilently(en.GetBoolean());
                else { ctx.Field = "enabled"; ctx.Error("enabled is true or false"); }
            }
            pending.Add((component, entry, path));
        }
    }

    /// <summary>
    /// Filled only by RegisterDescendants, which runs before a node's own components are attached,
    /// so those never count as the template's.
    /// </summary>
    private readonly HashSet<Component> templateComponents = new();

    private bool IsFromTemplate(SceneObject obj, Component c) => templateComponents.Contains(c);

    /// <summary>
    /// Gives a copy's descendants their paths, so that references can reach inside it. Of two
    /// siblings with the same name, the first takes the path, without a warning. The caller has
    /// already registered obj itself.
    /// </summary>
    private void RegisterDescendants(SceneObject obj, string path)
    {
        foreach (var c in obj.Components) templateComponents.Add(c);
        foreach (var child in obj.Transform.Children)
        {
            var childPath = path + "/" + child.Object.Name;
            objects.TryAdd(childPath, child.Object);
            RegisterDescendants(child.Object, childPath);
        }
    }

    private void ApplyFields()
    {
        // An entry with "$type" uses the key set that leaves "type" readable as a field. Field
        // starts empty because ReadFields puts it before each name.
        foreach (var (target, fields, path) in pending)
        {
            ctx.ObjectPath = path;
            ctx.Field = "";
            ValueReader.ReadFields(target, fields, ctx, fields.TryGetProperty("$type", out _) ? NamedComponentKeys : ComponentKeys);
        }
        pending.Clear();
    }

    /// <summary>
    /// True only for a non-null value of type T. JSON null for a text reads successfully but ends
    /// as false here without a report, so the caller leaves its property alone.
    /// </summary>
    private bool Read<T>(JsonElement e, out T value)
    {
        if (ValueReader.TryRead(typeof(T), e, ctx, out var v) && v is T t)
        {
            value = t;
            return true;
        }
        value = default!;
        return false;
    }
}
