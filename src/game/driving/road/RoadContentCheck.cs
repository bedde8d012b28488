/*
 * Checks road content before play by reading it in two ways. Check goes through the scene and
 * template paths; for each it first reads the raw JSON for misused "type" keys, then builds the
 * objects and passes each root to CheckTree for chunks, items and pool sizes. The raw pass is
 * needed because a key that names the wrong thing shows only in the text. The methods are static
 * and share no state: findings go into the report passed down, while problems met in loading go
 * into throwaway reports.
 */
using System.Text.Json;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;

namespace Wrenly.Components.Road;

/// <summary>
/// check-content for road sceneries: chunks the fill loop can advance over, weights the pick can
/// add up, items a car can touch, pools warm enough that play makes no copy, and component entries
/// whose "type" was meant as the item's kind.
/// </summary>
internal static class RoadContentCheck
{
    /// <summary>
    /// The widest screen the game frames for (19.5 : 9, the long phones); the road must cover a
    /// view this wide without copying a chunk after warm-up.
    /// </summary>
    public const float WideAspect = 19.5f / 9f;

    [ContentCheck]
    internal static void Check(ContentDatabase db, ContentReport report)
    {
        foreach (var path in db.ScenePaths())
        {
            var parsed = db.ParseScene(path);
            CheckTypeKeys(db, parsed.File, report);
            var roots = db.BuildScene(parsed, new ContentReport());
            var camera = MainCamera(roots);
            // The camera is looked up over all roots first, because the road and the camera that
            // views it may sit under different roots.
            foreach (var root in roots) CheckTree(root, parsed.File, camera, report);
        }
        foreach (var path in db.TemplatePaths())
        {
            var file = path + ".json";
            CheckTypeKeys(db, file, report);
            // A template has no scene camera, so null is passed and CheckTree stops before the
            // pool sizes.
            if (db.LoadAsset(typeof(SceneObject), path, new ContentReport(), file, "", "") is SceneObject template)
                CheckTree(template, file, null, report);
        }
    }

    /// <summary>
    /// The first camera tagged MainCamera wins, wherever it stands; with no such tag the first one
    /// met is used, and with no camera at all the result is null.
    /// </summary>
    private static Camera? MainCamera(List<SceneObject> roots)
    {
        Camera? first = null;
        foreach (var root in roots)
            foreach (var cam in root.GetComponentsInChildren<Camera>(true))
            {
                if (cam.Object.Tag == "MainCamera") return cam;
                first ??= cam;
            }
        return first;
    }

    private static void CheckTree(SceneObject root, string file, Camera? camera, ContentReport report)
    {
        foreach (var chunk in root.GetComponentsInChildren<RoadChunk>(true))
        {
            var at = PathOf(chunk.Object);
            var w = chunk.spawnProbability;
            // Written as a negated comparison so that NaN fails too, since NaN >= 0 is false;
            // infinity passes that half and is caught by IsFinite.
            if (!(w >= 0f) || !float.IsFinite(w))
                report.Add(file, at, "spawnProbability", $"chunk weight is {w}; it must be 0 or more (1 is the usual weight)");
            var length = MeasureTemplate(chunk);
            // A chunk with no renderer that counts measures 0 and is reported here.
            if (!RoadChunk.IsUsableLength(length))
                report.Add(file, at, "RoadChunk", $"chunk '{chunk.Object.Name}' measures {length} wide; a chunk needs a sprite that gives it width, or the road leaves it out");
        }
        foreach (var item in root.GetComponentsInChildren<Spawnable>(true))
        {
            var at = PathOf(item.Object);
            var colliders = item.Object.GetComponents<Collider2D>();
            if (!colliders.Any(c => c.IsTrigger))
                report.Add(file, at, "Collider2D", $"item '{item.Object.Name}' ({item.type}) has no trigger collider on its root; no car could touch it");
            if (item.Object.GetComponent<Rigidbody2D>() is null)
                report.Add(file, at, "Rigidbody2D", $"item '{item.Object.Name}' ({item.type}) has no body on its root; give it a kinematic one so its trigger moves with the road");
        }
        // The pool size depends on the view's width, which is unknown without a camera.
        if (camera is null) return;
        // World width is twice the half-height times the aspect: a size of 5 with a fitAspect of 0
        // gives 2 × 5 × 2.167 = 21.67. A fitAspect above WideAspect widens the view further, and a
        // non-finite one counts as 0 so that it cannot turn the width into NaN.
        var view = 2f * camera.orthographicSize * Math.Max(WideAspect, float.IsFinite(camera.fitAspect) ? camera.fitAspect : 0f);
        foreach (var layer in root.GetComponentsInChildren<RoadChunksPresenter>(true))
        {
            // The shortest usable chunk is the worst case, as a view filled with it alone takes
            // the most copies. MaxValue left in place means the layer has no usable chunk.
            var shortest = float.MaxValue;
            foreach (var chunk in layer.GetComponentsInChildren<RoadChunk>(true))
            {
                var l = MeasureTemplate(chunk);
                if (RoadChunk.IsUsableLength(l)) shortest = Math.Min(shortest, l);
            }
            if (shortest == float.MaxValue) continue;
            var scale = Math.Abs(layer.Transform.LossyScale.X);
            // The scale is a divisor below, so zero, NaN and infinity are passed over.
            if (!(scale > 0f) || !float.IsFinite(scale)) continue;
            // Dividing by the scale turns the view into the layer's own units. A view of 21.67 at
            // scale 1 over chunks 6 long gives 3.61, rounded up to 4, plus 2 is 6 copies. The cap
            // at int.MaxValue - 2 keeps the addition from overflowing.
            var need = (int)Math.Min(int.MaxValue - 2, Math.Ceiling(view / scale / shortest)) + 2;
            if (layer.preloadAmount < need)
                report.Add(file, PathOf(layer.Object), "preloadAmount",
                    $"is {layer.preloadAmount}; a view {view:0.##} wide (screen {WideAspect:0.###} : 1) over chunks from {shortest:0.##} long needs {need} copies of each chunk, or play makes new ones");
        }
    }

    /// <summary>A chunk's width as the road measures it at start-up, on a tree that has not started yet.</summary>
    internal static float MeasureTemplate(RoadChunk chunk)
    {
        Bounds bounds = default;
        var found = false;
        foreach (var r in chunk.GetComponentsInChildren<Renderer>(true))
        {
            // Only what would be drawn with the chunk shown gives it width.
            if (!r.Enabled || !ActiveUpTo(r.Object, chunk.Object)) continue;
            var b = r.Bounds;
            if (!float.IsFinite(b.Center.X) || !float.IsFinite(b.Extents.X)) continue;
            // The first bounds replace the default ones; growing from the default would pull the
            // world origin into the width.
            if (!found) { bounds = b; found = true; }
            else bounds.Encapsulate(b);
        }
        if (!found) return 0f;
        var parent = chunk.Transform.Parent;
        // Renderer bounds are in world space, so both corners go into the parent's space: 12 world
        // units under a parent scaled by 2 measure 6.
        var min = parent is null ? bounds.Min : parent.InverseTransformPoint(bounds.Min);
        var max = parent is null ? bounds.Max : parent.InverseTransformPoint(bounds.Max);
        return max.X - min.X;
    }

    /// <summary>
    /// Looks at the switches from the object up to and including top, but not above it, so a chunk
    /// under a switched-off layer can still be measured.
    /// </summary>
    private static bool ActiveUpTo(SceneObject o, SceneObject top)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (!t.Object.ActiveSelf) return false;
            if (ReferenceEquals(t.Object, top)) return true;
        }
        return true;
    }

    /// <summary>
    /// Adds the leading slash when it is missing, giving the same form of path as WalkObject
    /// builds.
    /// </summary>
    private static string PathOf(SceneObject o) => o.Transform.GetPath() is var p && p.StartsWith('/') ? p : "/" + p;

    // A component entry whose "type" names no class, when a component class has a field named
    // type: the entry almost surely meant that field, and its class belongs under "$type".
    private static void CheckTypeKeys(ContentDatabase db, string file, ContentReport report)
    {
        // The file's own problems (not JSON, missing) are the loader's to report.
        if (db.ReadText(file, new ContentReport(), file, "file") is not { } text) return;
        using var doc = Json.Parse(text, file, new ContentReport());
        if (doc is null) return;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return;
        // A scene lists its roots under "objects"; otherwise the document is itself one object,
        // named after its file when it has no name.
        if (root.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array)
            foreach (var o in objects.EnumerateArray()) WalkObject(o, "", file, report);
        else WalkObject(root, "", file, report, Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>
    /// Recurses through "children", extending the path at each level, as in "/Road/Chunk". Parts of
    /// an unexpected kind are skipped without a report.
    /// </summary>
    private static void WalkObject(JsonElement o, string parentPath, string file, ContentReport report, string? defaultName = null)
    {
        if (o.ValueKind != JsonValueKind.Object) return;
        var name = o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : defaultName ?? "Object";
        var path = parentPath + "/" + name;
        if (o.TryGetProperty("components", out var list) && list.ValueKind == JsonValueKind.Array)
            foreach (var entry in list.EnumerateArray()) CheckEntry(entry, path, file, report);
        if (o.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var c in children.EnumerateArray()) WalkObject(c, path, file, report);
    }

    private static void CheckEntry(JsonElement entry, string path, string file, ContentReport report)
    {
        if (entry.ValueKind != JsonValueKind.Object || entry.TryGetProperty("$type", out _)) return;
        var names = new List<string>();
        // Enumerating sees both of two "type" keys, where TryGetProperty would give only one.
        foreach (var p in entry.EnumerateObject())
            if (p.NameEquals("type") && p.Value.ValueKind == JsonValueKind.String) names.Add(p.Value.GetString()!);
        if (names.Count == 0) return;
        // The parser keeps the last of two "type" keys; the class may be the other one.
        var unknown = names.Where(t => ComponentType(t) is null).ToList();
        if (unknown.Count == 0) return;
        var value = unknown[^1];
        // A class named by one of the keys is preferred if it has a type field. Otherwise the
        // first candidate whose enum holds the value is taken: a lone "COIN" that names no
        // component can lead to Spawnable through SpawnableType.
        var meant = names.Select(ComponentType).FirstOrDefault(t => t is not null && HasTypeField(t))
            ?? Candidates.FirstOrDefault(t => TypeFieldAccepts(t, value));
        if (meant is null) return;
        report.Add(file, path, "type",
            $"\"type\": \"{value}\" names no class, and {meant.FullName} has a field named type: write {{ \"$type\": \"{meant.FullName}\", \"type\": \"{value}\", ... }}");
    }

    /// <summary>
    /// A name that finds an abstract class or a class that is no Component counts as naming none.
    /// </summary>
    private static Type? ComponentType(string name) =>
        TypeFinder.Find(name) is { } t && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract ? t : null;

    private static bool HasTypeField(Type t) => FieldTable.For(t).Any(m => m.Name == "type");

    /// <summary>
    /// Only enum fields can vouch for a value, and the case must match: "COIN" is accepted by
    /// SpawnableType, "coin" is not.
    /// </summary>
    private static bool TypeFieldAccepts(Type t, string value) =>
        FieldTable.For(t).FirstOrDefault(m => m.Name == "type") is { Type.IsEnum: true } m && Enum.GetNames(m.Type).Contains(value, StringComparer.Ordinal);

    /// <summary>
    /// Sorted by full name so that the suggested class does not depend on the order in which types
    /// are found. The query runs again at each use, and CheckEntry reaches it only when the keys
    /// themselves give no class.
    /// </summary>
    private static IEnumerable<Type> Candidates =>
        TypeFinder.GameAssemblies().SelectMany(TypeFinder.SafeTypes)
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && HasTypeField(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
}
