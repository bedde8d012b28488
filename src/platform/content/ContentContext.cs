/*
 * Carries the place of the value being read, so that problems can be reported against it and
 * reference strings turned into live objects or assets. Resolve chooses by the leading characters:
 * "@" goes to the database's asset loader, path forms go to ResolvePath, which normalizes the path
 * and looks it up in Objects. A path that cannot be resolved is reported and gives null instead of
 * throwing. ObjectPath and Field change as reading moves on and must be current before a call,
 * because messages use both and relative paths start from ObjectPath.
 */
namespace Korvax.Platform.Content;

/// <summary>
/// Where a value is being read: the file, the object path and field (for messages), and how to
/// resolve references to objects of the same file ("/Stage/Car", "./Wheel", "/Stage/Car:DefaultCar")
/// and to other content ("@templates/items/Coin").
/// </summary>
public sealed class ContentContext
{
    internal ContentContext(ContentDatabase db, string file, ContentReport report, Dictionary<string, SceneObject>? objects)
    {
        Database = db;
        File = file;
        Report = report;
        Objects = objects;
    }

    public ContentDatabase Database { get; }
    public string File { get; }
    public ContentReport Report { get; }
    public string ObjectPath { get; internal set; } = "";
    public string Field { get; internal set; } = "";
    /// <summary>
    /// Keyed by normalized absolute path, compared with what Normalize returns. Null for content
    /// without an object tree, such as a data asset, where object paths are errors.
    /// </summary>
    internal Dictionary<string, SceneObject>? Objects { get; }

    public void Error(string message) => Report.Add(File, ObjectPath, Field, message);

    public void Warn(string message) => Report.Warn(File, ObjectPath, Field, message);

    /// <summary>Resolves a reference text to an object, a transform, a component or an asset of the wanted type.</summary>
    public object? Resolve(string text, Type wanted)
    {
        if (text.StartsWith('@')) return Database.LoadAsset(wanted, text[1..], Report, File, ObjectPath, Field);
        if (text.StartsWith('/') || text.StartsWith("./", StringComparison.Ordinal) || text.StartsWith("../", StringComparison.Ordinal) || text == ".")
            return ResolvePath(text, wanted);
        Error($"'{text}' is not a reference: use \"/Path/To/Object\", \"./Child\" or \"@content/path\"");
        return null;
    }

    private object? ResolvePath(string text, Type wanted)
    {
        if (Objects is null)
        {
            Error($"object reference '{text}' outside an object tree");
            return null;
        }
        var typeName = "";
        // The first colon ends the path, so an object whose name contains one cannot be reached.
        var colon = text.IndexOf(':');
        var path = text;
        if (colon >= 0)
        {
            typeName = text[(colon + 1)..];
            path = text[..colon];
        }
        // From "/Stage/Car", "./Wheel" becomes "/Stage/Car/Wheel" and "../Sign" becomes
        // "/Stage/Sign".
        var full = path.StartsWith('/') ? Normalize(path) : Normalize(ObjectPath + "/" + path);
        if (full is null)
        {
            Error($"reference '{text}' climbs above the file's root: from {(ObjectPath.Length > 0 ? ObjectPath : "/")} there are only {ObjectPath.Count(c => c == '/')} level(s) to go up");
            return null;
        }
        if (!Objects.TryGetValue(full, out var obj))
        {
            Error($"dangling reference '{text}': no object at {full}");
            return null;
        }
        // A wanted SceneObject ignores any type after the colon, while a plain object field gets
        // the component when one is named.
        if (wanted == typeof(SceneObject) || wanted == typeof(object) && typeName.Length == 0) return obj;
        if (wanted == typeof(Transform)) return obj.Transform;
        var componentType = wanted;
        if (typeName.Length > 0)
        {
            // The fallback searches only the target's own components, so a short name absent there
            // is reported as an unknown type.
            componentType = TypeFinder.Find(typeName) ?? FindByShortName(obj, typeName)!;
            if (componentType is null)
            {
                Error($"unknown type '{typeName}' in reference '{text}'");
                return null;
            }
        }
        var c = obj.GetComponent(componentType);
        // A named type can exist on the object and still not fit the field, hence the second test.
        if (c is null || !wanted.IsInstanceOfType(c))
        {
            if (wanted == typeof(EngineObject) && typeName.Length == 0) return obj;
            Error($"reference '{text}': the object has no {componentType.Name}");
            return null;
        }
        return c;
    }

    private static Type? FindByShortName(SceneObject obj, string shortName) =>
        obj.Components.Select(c => c.GetType()).FirstOrDefault(t => t.Name == shortName);

    /// <summary>The path with "." and ".." taken out; none when ".." would climb above the root.</summary>
    internal static string? Normalize(string path)
    {
        var parts = new List<string>();
        foreach (var p in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (p == ".") continue;
            if (p == "..")
            {
                // "/Stage/../.." drops Stage at the first ".." and has nothing left for the
                // second, so it gives null.
                if (parts.Count == 0) return null;
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(p);
        }
        return "/" + string.Join('/', parts);
    }
}
