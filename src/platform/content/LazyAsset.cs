using System.Text.Json;

namespace Korvax.Platform.Content;

/// <summary>
/// A reference to a template or asset that content writes like any other ("@templates/cars/Ladybug")
/// but that is read from its file the first time the game asks for <see cref="Value"/>, not when the
/// file holding the reference is read. The catalogue names every car's template, and only the car on
/// screen needs one, so the title comes up without building the others.
/// Reading the holder checks what is cheap to check (a path inside the content folder, a file that
/// exists) and reports it as any reference would; what the file itself holds is only met on first
/// use, where each problem is logged once as a content error naming the holder's file, object and
/// field (<see cref="ContentDatabase.ReportRuntime(ContentProblem)"/>), and a file that yields nothing
/// reads as none, which callers treat as a missing template. First use happens on the engine's thread.
/// </summary>
public sealed class LazyAsset<T> : IContentValue<LazyAsset<T>>, ICopyable, ILoadedOnFirstUse where T : EngineObject
{
    private readonly ContentDatabase? database;
    private readonly string file = "", objectPath = "", field = "";
    private T? value;
    private bool resolved;

    private LazyAsset(ContentDatabase? database, string? contentPath, string file, string objectPath, string field, T? value, bool resolved)
    {
        this.database = database;
        ContentPath = contentPath;
        this.file = file;
        this.objectPath = objectPath;
        this.field = field;
        this.value = value;
        this.resolved = resolved;
    }

    /// <summary>A reference to nothing: <see cref="Value"/> is none.</summary>
    public static LazyAsset<T> None { get; } = new(null, null, "", "", "", null, true);

    /// <summary>A reference to an object that is already there (made by code, or loaded another way).</summary>
    public static LazyAsset<T> Of(T? value) => value is null ? None : new(null, null, "", "", "", value, true);

    /// <summary>The content path it names without the '@' ("templates/cars/Ladybug"); none for <see cref="None"/> and objects made by code.</summary>
    public string? ContentPath { get; }

    /// <summary>True once the file was read (or there was nothing to read).</summary>
    public bool IsLoaded => resolved;

    /// <summary>The template or asset, read from content the first time it is asked for; none when it names nothing or its file yields nothing.</summary>
    public T? Value
    {
        get
        {
            if (!resolved)
            {
                resolved = true;
                if (database is not null && ContentPath is not null)
                    value = database.LoadAsset(typeof(T), ContentPath, database.RuntimeReport, file, objectPath, this.field) as T;
            }
            return value;
        }
    }

    object? ILoadedOnFirstUse.LoadedValue => resolved ? value : null;

    public static LazyAsset<T>? ReadContent(JsonElement e, ContentContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Null) return None;
        if (e.ValueKind != JsonValueKind.String || e.GetString() is not ['@', ..] text)
        {
            ctx.Error($"wrong value type: expected a content reference (\"@templates/...\"), got {(e.ValueKind == JsonValueKind.String ? $"\"{e.GetString()}\"" : e.GetRawText())}");
            return None;
        }
        var path = text[1..];
        var db = ctx.Database;
        var filePart = path.Split('#')[0];
        if (!db.IsSafePath(filePart))
        {
            ctx.Error($"'@{path}' is not a path inside the content folder");
            return None;
        }
        // A file with an extension is named whole (sprites, sounds); JSON content without it.
        var onDisk = Path.HasExtension(filePart) ? filePart : filePart + ".json";
        if (!File.Exists(db.FullPath(onDisk)))
        {
            ctx.Error(path.StartsWith("templates/", StringComparison.Ordinal)
                ? $"missing template '@{path}' (no file {onDisk})"
                : $"missing asset '@{path}' (no file {onDisk})");
            return None;
        }
        return new LazyAsset<T>(db, path, ctx.File, ctx.ObjectPath, ctx.Field, null, false);
    }

    // Every copy of the holder shares the one reference, loaded or not; a copy of a tree that holds
    // the loaded object itself points at that object's copy.
    object ICopyable.CopyFor(Dictionary<EngineObject, EngineObject> map) =>
        resolved && value is not null && map.TryGetValue(value, out var copy) && copy is T t ? Of(t) : this;

    public override string ToString() => ContentPath is null ? (value is null ? "none" : value.ToString() ?? "") : "@" + ContentPath + (resolved ? "" : " (not read yet)");
}

/// <summary>What a <see cref="LazyAsset{T}"/> has loaded so far, for the sweep of unused assets.</summary>
internal interface ILoadedOnFirstUse
{
    object? LoadedValue { get; }
}
