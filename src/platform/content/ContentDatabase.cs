using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Korvax.Platform.Content;

/// <summary>
/// Everything the game loads from the content folder, cached per engine: scenes by path,
/// templates and data assets, and any asset kind that has a loader (<see cref="AssetLoaderAttribute"/>).
/// Content paths use '/' and have no extension for JSON files: "templates/items/Coin",
/// "resources/WrenlyManager", "scenes/Demo"; other files keep theirs: "sprites/cars/pickup.png#body".
/// </summary>
public sealed class ContentDatabase
{
    /// <summary>
    /// Shared by all databases. A null value means that the type has no loader, which is remembered
    /// too, so the search is not repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, MethodInfo?> LoaderByType = new();
    /// <summary>
    /// Filled once, on the first search; assemblies loaded after that are not scanned.
    /// </summary>
    private static List<(Type type, MethodInfo method)>? loaders;
    private static readonly object LoaderGate = new();

    private readonly Engine engine;
    /// <summary>
    /// Keys come from CacheKey. A null value records a load that gave nothing, so the file is not
    /// tried again while the entry stays.
    /// </summary>
    private readonly Dictionary<string, EngineObject?> cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys of the loads now in progress, outer and nested. Meeting one again means that an asset
    /// leads back to itself.
    /// </summary>
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private EngineSettings? settings;
    private Dictionary<string, int>? layers;

    internal ContentDatabase(Engine engine, string root)
    {
        this.engine = engine;
        Root = Path.GetFullPath(root);
    }

    /// <summary>Absolute path of the content folder.</summary>
    public string Root { get; }

    public Engine Engine => engine;

    /// <summary>Problems found by loads made while the game runs (each is also logged).</summary>
    public ContentReport RuntimeReport { get; } = new();

    private int runtimeErrors;

    /// <summary>Content errors logged while the game ran (loads, scene builds, scene changes); a headless run fails on any.</summary>
    public int RuntimeErrorCount => Volatile.Read(ref runtimeErrors);

    /// <summary>Logs a content problem met while the game runs, naming its file; an error counts towards <see cref="RuntimeErrorCount"/>.</summary>
    public void ReportRuntime(ContentProblem problem)
    {
        if (problem.IsWarning)
        {
            engine.Log.Warning("Content: " + problem);
            return;
        }
        Interlocked.Increment(ref runtimeErrors);
        engine.Log.Error("Content: " + problem);
    }

    /// <summary>Logs every problem of a report from <paramref name="from"/> on (see <see cref="ReportRuntime"/>).</summary>
    public void ReportRuntime(ContentReport report, int from = 0)
    {
        foreach (var p in report.Problems.Skip(from)) ReportRuntime(p);
    }

    public EngineSettings Settings => settings ??= LoadSettings();

    /// <summary>
    /// A layer's number is its position in the settings list. Positions 0 to 31 count and later
    /// names are left out; the names kept must be unique, because ToDictionary throws on a repeated
    /// key.
    /// </summary>
    public IReadOnlyDictionary<string, int> Layers => layers ??= Settings.layers.Select((n, i) => (n, i)).Where(x => x.i < 32).ToDictionary(x => x.n, x => x.i, StringComparer.Ordinal);

    public string FullPath(string contentPath) => Path.Combine(Root, contentPath.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>True when the content path stays inside the content folder (no "..", no absolute path).</summary>
    public bool IsSafePath(string contentPath) => IsInside(contentPath, Root);

    /// <summary>True when the content path is plain (no control characters, no '\\', not rooted) and stays below the folder.</summary>
    private bool IsInside(string contentPath, string folder)
    {
        if (string.IsNullOrWhiteSpace(contentPath) || Path.IsPathRooted(contentPath) || contentPath.Contains('\\') || contentPath.Any(char.IsControl)) return false;
        try
        {
            return Path.GetFullPath(FullPath(contentPath)).StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>
    /// The text of a content file for an asset loader; none, with "missing &lt;what&gt; '@path'" in the
    /// report, when the file is not there or cannot be read.
    /// </summary>
    public string? ReadText(string path, ContentReport report, string file, string what)
    {
        var full = FullPath(path);
        if (File.Exists(full)) return ContentFile.ReadText(full, path, report);
        report.Add(file, "", "", $"missing {what} '@{path}'");
        return null;
    }

    public bool SceneExists(string path) => SceneProblem(path) is null;

    /// <summary>The content file an object of a loaded scene came from, for run-time messages about it.</summary>
    public string FileOf(SceneObject obj)
    {
        var scene = obj.Scene;
        if (scene is null) return "(no scene)";
        return SceneExists(scene.Path) ? "scenes/" + scene.Path + ".scene.json" : $"scene '{scene.Name}'";
    }

    /// <summary>Why a scene path names no scene (outside content/scenes, or no such file); none when it names one.</summary>
    public string? SceneProblem(string path)
    {
        if (string.IsNullOrEmpty(path)) return "names no scene";
        var file = "scenes/" + path + ".scene.json";
        if (Path.IsPathRooted(path) || !IsInside(file, FullPath("scenes")))
            return $"'{path}' is outside the scenes folder: a scene is named by its path under content/scenes, without .scene.json";
        return File.Exists(FullPath(file)) ? null : $"no scene '{path}' (no file {file})";
    }

    /// <summary>
    /// These paths have no "scenes/" in front because ParseScene and SceneExists add it. Template
    /// and resource paths carry their folder, since LoadAsset takes a path from the content root.
    /// </summary>
    public IEnumerable<string> ScenePaths() => ListFiles("scenes", ".scene.json");

    public IEnumerable<string> TemplatePaths() => ListFiles("templates", ".json").Select(p => "templates/" + p);

    public IEnumerable<string> ResourcePaths() => ListFiles("resources", ".json").Select(p => "resources/" + p);

    /// <summary>Paths below a folder, relative to it, with '/' and without the given ending; sorted.</summary>
    public IEnumerable<string> ListFiles(string folder, string ending)
    {
        var dir = FullPath(folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*" + ending, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Select(f => f[..^ending.Length])
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Reads and parses a scene file; safe on a worker thread.</summary>
    public ParsedScene ParseScene(string path)
    {
        var report = new ContentReport();
        var file = "scenes/" + path + ".scene.json";
        if (!SceneExists(path))
        {
            report.Add(file, "", "", "file not found");
            return new ParsedScene(path, file, null, report);
        }
        return new ParsedScene(path, file, Json.ParseFile(FullPath(file), file, report), report);
    }

    /// <summary>Builds the scene's objects (template mode, no moments) on the main thread.</summary>
    public List<SceneObject> BuildScene(ParsedScene parsed, ContentReport report)
    {
        // No root means the file was missing, unreadable or not parsed. ParseScene has already had
        // its say in parsed.Report, so nothing is added here.
        if (parsed.Root is not { } root) return new List<SceneObject>();
        var builder = new ObjectTreeBuilder(engine, this, parsed.File, report);
        return builder.BuildScene(root);
    }

    /// <summary>A template by content path ("templates/items/Coin"): an inactive tree to copy; none (logged) when missing.</summary>
    public SceneObject? LoadTemplate(string path) => LoadAsset(typeof(SceneObject), path, RuntimeReport, "", "", "") as SceneObject;

    /// <summary>A data asset from content/resources by name ("WrenlyManager", "cars/Pickup").</summary>
    public T? LoadResource<T>(string name) where T : class
    {
        var file = "resources/" + name + ".json";
        var txt = "resources/" + name + ".txt";
        // The .json file wins when both exist, unless T is TextAsset itself; the .txt file is used
        // for other types only when there is no .json. A result that is not a T comes back as
        // null.
        if (typeof(T) == typeof(TextAsset) || !File.Exists(FullPath(file)) && File.Exists(FullPath(txt)))
            return LoadAsset(typeof(TextAsset), "resources/" + name + ".txt", RuntimeReport, "", "", "") as T;
        // Returns before LoadAsset, so a missing resource is neither reported nor cached, and a
        // file that appears later will be found.
        if (!File.Exists(FullPath(file))) return null;
        return LoadAsset(typeof(DataAsset), "resources/" + name, RuntimeReport, "", "", "") as T;
    }

    /// <summary>Every loaded data asset of type T (services find their instance this way).</summary>
    public void CollectLoadedAssets<T>(List<T> into) where T : class
    {
        // Failed loads are null and drop out at the type test. Templates are excluded even when T
        // would match them.
        foreach (var a in cache.Values)
            if (a is T t && a is not SceneObject && !a.IsDestroyed) into.Add(t);
    }

    /// <summary>
    /// Loads (once) the asset at a content path as the wanted type; problems go to the report with
    /// where they were met, and are logged as content errors when the report is the run-time one.
    /// </summary>
    public EngineObject? LoadAsset(Type wanted, string contentPath, ContentReport report, string file, string objectPath, string field)
    {
        if (!ReferenceEquals(report, RuntimeReport)) return LoadAssetInto(wanted, contentPath, report, file, objectPath, field);
        var before = report.Problems.Count;
        var asset = LoadAssetInto(wanted, contentPath, report, file, objectPath, field);
        ReportRuntime(report, before);
        return asset;
    }

    private EngineObject? LoadAssetInto(Type wanted, string contentPath, ContentReport report, string file, string objectPath, string field)
    {
        void Problem(string message) => report.Add(file, objectPath, field, message);

        var key = CacheKey(wanted, contentPath);
        if (cache.TryGetValue(key, out var hit))
        {
            if (hit is null) Problem($"missing asset '@{contentPath}'");
            // A stand-in was reported for the file that first asked; check-content tells every other
            // file that names it too, while a run logs the missing file once.
            else if (NameEveryStandInUse && StandInProblem(hit, contentPath) is { } standIn) Problem(standIn);
            return Pick(hit, wanted, report, file, objectPath, field, contentPath);
        }
        var filePart = contentPath.Split('#')[0];
        if (!IsSafePath(filePart))
        {
            Problem($"'@{contentPath}' is not a path inside the content folder");
            return null;
        }
        if (!loading.Add(key))
        {
            Problem($"'@{contentPath}' refers to itself");
            return null;
        }
        EngineObject? loaded;
        // A loader knows only the file that asked; its complaints about that file get the object
        // and field of the reference here, so a missing sprite region names who wanted it.
        var found = new ContentReport();
        try
        {
            loaded = LoadUncached(wanted, contentPath, found, file, objectPath, field);
        }
        finally
        {
            loading.Remove(key);
        }
        cache[key] = loaded;
        foreach (var p in found.Problems)
            report.Add(p.File == file && p.ObjectPath.Length == 0 && p.Field.Length == 0 ? p with { ObjectPath = objectPath, Field = field } : p);
        if (loaded is DataAsset da) da.RunEnable();
        return Pick(loaded, wanted, report, file, objectPath, field, contentPath);
    }

    /// <summary>Set by check-content: every file that names a missing or damaged image or sound is reported, not only the first.</summary>
    internal bool NameEveryStandInUse { get; set; }

    /// <summary>
    /// Set by check-content (and by anyone who wants every fault reported as assets load): pictures and
    /// sounds are decoded whole as they load, so damage anywhere in them is reported. A run decodes
    /// pictures and sounds on workers and starts sooner; the first use of their pixels or samples waits.
    /// </summary>
    public bool DecodeWhole { get; set; }

    /// <summary>What a cached stand-in for a missing or damaged file says to the next file that names it; none for a real asset.</summary>
    private static string? StandInProblem(EngineObject asset, string contentPath) => asset switch
    {
        Rendering.Texture2D { IsPlaceholder: true } or Rendering.Sprite { Texture.IsPlaceholder: true } =>
            $"image '@{contentPath.Split('#')[0]}' is missing or damaged; drawing a placeholder",
        Audio.AudioClip { IsPlaceholder: true } => $"sound '@{contentPath}' is missing or damaged; it plays as silence",
        _ => null,
    };

    /// <summary>
    /// Fits one cached asset to what the caller wants: a template serves as the object itself or,
    /// for a field of a component type, as that component found on it. A null asset passes through
    /// without a message, since its failure was reported before.
    /// </summary>
    private static EngineObject? Pick(EngineObject? asset, Type wanted, ContentReport report, string file, string objectPath, string field, string contentPath)
    {
        if (asset is null) return null;
        if (wanted.IsInstanceOfType(asset)) return asset;
        if (asset is SceneObject so)
        {
            if (wanted == typeof(Transform)) return null;
            var c = so.GetComponent(wanted);
            if (c is not null) return c;
        }
        report.Add(file, objectPath, field, $"'@{contentPath}' is a {asset.GetType().Name}, not a {wanted.Name}");
        return null;
    }

    private static string CacheKey(Type wanted, string path)
    {
        // Templates are cached once whatever component a field wants of them.
        if (typeof(Component).IsAssignableFrom(wanted) || wanted == typeof(SceneObject)) return "obj:" + path;
        var loader = FindLoader(wanted);
        // Wanted types served by the same loader class share an entry. Types without a loader
        // share "asset", so a resource wanted as DataAsset or as a class derived from it is one
        // instance, under "asset:resources/WrenlyManager" for example.
        return (loader?.DeclaringType?.FullName ?? "asset") + ":" + path;
    }

    private EngineObject? LoadUncached(Type wanted, string contentPath, ContentReport report, string file, string objectPath, string field)
    {
        if (typeof(Component).IsAssignableFrom(wanted) || wanted == typeof(SceneObject) || contentPath.StartsWith("templates/", StringComparison.Ordinal))
            return LoadTemplateFile(contentPath, report, file, objectPath, field);
        if (typeof(TextAsset).IsAssignableFrom(wanted) || contentPath.EndsWith(".txt", StringComparison.Ordinal))
        {
            var full = FullPath(contentPath);
            if (!File.Exists(full)) { report.Add(file, objectPath, field, $"missing file '@{contentPath}'"); return null; }
            var text = ContentFile.ReadText(full, contentPath, report);
            return text is null ? null : new TextAsset { Name = Path.GetFileNameWithoutExtension(contentPath), text = text, ContentPath = contentPath };
        }
        var loader = FindLoader(wanted);
        if (loader is not null)
        {
            try
            {
                return loader.Invoke(null, [this, contentPath, report, file]) as EngineObject;
            }
            catch (TargetInvocationException e)
            {
                report.Add(file, objectPath, field, $"'@{contentPath}' could not be loaded: {e.InnerException?.Message}");
                return null;
            }
        }
        if (typeof(DataAsset).IsAssignableFrom(wanted) || wanted == typeof(EngineObject) || wanted == typeof(object))
            return LoadDataAssetFile(contentPath, report, file, objectPath, field);
        report.Add(file, objectPath, field, $"no loader for {wanted.Name} assets ('@{contentPath}')");
        return null;
    }

    private SceneObject? LoadTemplateFile(string contentPath, ContentReport report, string file, string objectPath, string field)
    {
        var templateFile = contentPath + ".json";
        var full = FullPath(templateFile);
        if (!File.Exists(full))
        {
            report.Add(file, objectPath, field, $"missing template '@{contentPath}' (no file {templateFile})");
            return null;
        }
        using var doc = Json.ParseFile(full, templateFile, report);
        if (doc is null) return null;
        var builder = new ObjectTreeBuilder(engine, this, templateFile, report);
        var root = builder.BuildTemplate(doc.RootElement);
        if (root is not null && root.Name == "Object") root.Name = Path.GetFileName(contentPath);
        return root;
    }

    private DataAsset? LoadDataAssetFile(string contentPath, ContentReport report, string file, string objectPath, string field)
    {
        var assetFile = contentPath + ".json";
        var full = FullPath(assetFile);
        if (!File.Exists(full))
        {
            report.Add(file, objectPath, field, $"missing asset '@{contentPath}' (no file {assetFile})");
            return null;
        }
        using var doc = Json.ParseFile(full, assetFile, report);
        if (doc is null) return null;
        var root = doc.RootElement;
        var ctx = new ContentContext(this, assetFile, report, null) { ObjectPath = "", Field = "type" };
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
        {
            ctx.Error("a data asset is written as { \"type\": \"Full.Type.Name\", ...fields }");
            return null;
        }
        var type = TypeFinder.Find(t.GetString()!);
        if (type is null || !typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            ctx.Error(type is null ? $"unknown type '{t.GetString()}'" : $"'{t.GetString()}' is not a data asset that can be made");
            return null;
        }
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.Name = Path.GetFileName(contentPath);
        asset.ContentPath = contentPath;
        ctx.Field = "";
        ValueReader.ReadFields(asset, root, ctx, new HashSet<string> { "type" });
        return asset;
    }

    private EngineSettings LoadSettings()
    {
        var s = new EngineSettings();
        var full = FullPath("engine.json");
        if (!File.Exists(full)) return s;
        var before = RuntimeReport.Problems.Count;
        using var doc = Json.ParseFile(full, EngineSettings.File, RuntimeReport);
        if (doc is not null)
        {
            var ctx = new ContentContext(this, EngineSettings.File, RuntimeReport, null);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) ValueReader.ReadFields(s, doc.RootElement, ctx, null);
            else ctx.Error("engine.json is an object of settings: { \"firstScene\": ..., \"layers\": [...] }");
            s.Validate(ctx);
        }
        ReportRuntime(RuntimeReport, before);
        return s;
    }

    /// <summary>
    /// Walks from the wanted type up through its base classes, so a loader for a base also serves
    /// the classes derived from it, and the nearest one wins. Interfaces are not looked at.
    /// </summary>
    internal static MethodInfo? FindLoader(Type wanted) => LoaderByType.GetOrAdd(wanted, static w =>
    {
        // GetOrAdd may run this for several threads at once; the lock makes the scan of all
        // assemblies happen a single time.
        lock (LoaderGate)
        {
            loaders ??= TypeFinder.GameAssemblies().SelectMany(TypeFinder.SafeTypes)
                .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                .Select(m => (attr: m.GetCustomAttribute<AssetLoaderAttribute>(), m))
                .Where(x => x.attr is not null)
                .Select(x => (x.attr!.AssetType, x.m))
                .ToList();
        }
        // The loader of the nearest base type that has one.
        for (var t = w; t is not null; t = t.BaseType)
            foreach (var (type, method) in loaders)
                if (type == t) return method;
        return null;
    });

    /// <summary>Releases cached assets that no object of a loaded scene, template or data asset refers to.</summary>
    internal IAsyncProgress UnloadUnused() => new UnusedAssetSweep(engine, this, cache);
}
