using Korvax.Platform.Content;

namespace Korvax.Platform;

/// <summary>
/// Loads and unloads scenes from content. Loads asked for during a frame take effect at the
/// start of the next frame, so a caller may subscribe to the notifications after calling. In
/// single mode the old scenes' unload notifications come before the new scene's objects are made;
/// the loaded notification comes after the new objects were created and enabled, before their first frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoadOperation> queue = new();
    private int nextHandle = 1;
    private Scene? active;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        SurvivorScene = new Scene("KeepAcrossScenes", 0) { IsLoaded = true };
    }

    /// <summary>Holds the objects kept across scene changes; never unloaded, never the active scene.</summary>
    public Scene SurvivorScene { get; }

    /// <summary>Where new objects go: the last scene loaded in single mode unless changed.</summary>
    public Scene ActiveScene
    {
        get
        {
            if (active is not null && active.IsLoaded) return active;
            // Before any scene loads (tests, start-up) objects live in an untitled scene.
            active = loaded.FirstOrDefault() ?? CreateEmpty("Untitled");
            return active;
        }
    }

    /// <summary>The last scene loaded in single mode.</summary>
    public Scene? MainScene { get; private set; }

    public int SceneCount => loaded.Count;

    /// <summary>The first load asked of this engine (the start-up scene), for hosts that fail on a broken one.</summary>
    public SceneLoadOperation? FirstLoad { get; private set; }

    public Scene GetSceneAt(int i) => loaded[i];

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Just before a scene's objects are destroyed on unload (pools take back their copies here).</summary>
    public event Action<Scene>? SceneUnloading;
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    internal IEnumerable<Scene> AllLoaded()
    {
        foreach (var s in loaded) yield return s;
        yield return SurvivorScene;
    }

    public Scene? GetSceneByPath(string path) => loaded.FirstOrDefault(s => s.Path == path);

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, SurvivorScene)) return false;
        var old = active;
        active = scene;
        if (!ReferenceEquals(old, scene)) ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Makes an empty scene at once (additive), for objects made by code.</summary>
    public Scene CreateEmpty(string name)
    {
        var s = new Scene(name, nextHandle++) { IsLoaded = true };
        loaded.Add(s);
        return s;
    }

    /// <summary>Loads at the start of the next frame. Returns the operation, already failed for an unknown path.</summary>
    public SceneLoadOperation LoadScene(string path, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(path, mode);
        FirstLoad ??= op;
        if (engine.Content.SceneProblem(path) is { } problem)
        {
            op.Report = new ContentReport();
            op.Report.Add($"scenes/{path}.scene.json", "", "", problem);
            engine.Content.ReportRuntime(op.Report);
            op.Complete();
            return op;
        }
        CodeWarmup.Start(Path.Combine(engine.Options.ContentRoot, "scenes", path + ".scene.json"));
        queue.Add(op);
        return op;
    }

    /// <summary>Reads the scene file on a worker thread; activation waits for <see cref="SceneLoadOperation.AllowSceneActivation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string path, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = LoadScene(path, mode);
        if (op.IsDone) return op;
        op.background = true;
        var content = engine.Content;
        op.parsing = engine.Options.ReadScenesInBackground
            ? Task.Run<ParsedScene?>(() => content.ParseScene(path))
            : Task.FromResult<ParsedScene?>(content.ParseScene(path));
        return op;
    }

    /// <summary>
    /// Reads and builds the engine's first scene (the load queued before any scene is loaded) ahead of
    /// the frame that brings it to life, so a host can have it done on another thread while it waits
    /// on something that is not the engine: the desktop host does it while the window opens. The
    /// objects are built as a frame would build them (no moments run; they join the scene and come
    /// alive in that frame, in the same order), so a run plays the same. Does nothing when a scene is
    /// loaded already, the load reads in the background or there is no such load. The caller makes
    /// sure nothing else uses the engine until this returns; a fault is kept and thrown where the
    /// frame would have met it.
    /// </summary>
    public void PrepareFirstLoad()
    {
        if (loaded.Count > 0 || queue.Count == 0) return;
        var op = queue[0];
        if (op.unload || op.background || op.prepared is not null || op.prepareFault is not null) return;
        try
        {
            var parsed = engine.Content.ParseScene(op.Path);
            if (parsed.Root is not null) op.preparedRoots = engine.Content.BuildScene(parsed, parsed.Report);
            op.prepared = parsed;
        }
        catch (Exception e)
        {
            op.prepareFault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            op.prepared = null;
            op.preparedRoots = null;
        }
    }

    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneLoadOperation(scene.Path, LoadSceneMode.Additive) { unload = true, unloadTarget = scene };
        queue.Add(op);
        return op;
    }

    /// <summary>Loads every scene that is ready; called at the start of a frame.</summary>
    internal void ProcessQueue()
    {
        for (var i = 0; i < queue.Count; i++)
        {
            var op = queue[i];
            if (op.unload)
            {
                queue.RemoveAt(i--);
                if (op.unloadTarget is { IsLoaded: true } target) Unload(target);
                op.Succeeded = true;
                op.Complete();
                continue;
            }
            ParsedScene? parsed;
            if (op.background)
            {
                if (!op.parsing!.IsCompleted)
                {
                    op.Progress = MathF.Max(op.Progress, MathF.Min(0.85f, op.Progress + 0.1f));
                    continue;
                }
                op.Progress = 0.9f;
                if (!op.AllowSceneActivation) continue;
                parsed = op.parsing.Result;
            }
            else if (op.prepared is { } ready)
            {
                parsed = ready;
            }
            else
            {
                parsed = engine.Content.ParseScene(op.Path);
            }
            queue.RemoveAt(i--);
            Activate(op, parsed);
            // A single-mode load replaces everything; later queued loads run in following frames.
            if (op.Mode == LoadSceneMode.Single) break;
        }
    }

    private void Activate(SceneLoadOperation op, ParsedScene? parsed)
    {
        op.Report = parsed?.Report;
        if (parsed is null || parsed.Report.HasErrors && parsed.Root is null)
        {
            engine.Log.Error($"Scene '{op.Path}' couldn't be loaded.");
            if (parsed is not null) engine.Content.ReportRuntime(parsed.Report);
            op.Complete();
            return;
        }
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray()) Unload(s);
        }
        op.prepareFault?.Throw();
        var scene = new Scene(op.Path, nextHandle++);
        var roots = op.preparedRoots ?? engine.Content.BuildScene(parsed, parsed.Report);
        op.prepared = null;
        op.preparedRoots = null;
        // Every problem of the file, parsing and building, is logged once, naming where it is.
        engine.Content.ReportRuntime(parsed.Report);
        scene.IsLoaded = true;
        loaded.Add(scene);
        if (op.Mode == LoadSceneMode.Single)
        {
            MainScene = scene;
            SetActiveScene(scene);
        }
        foreach (var r in roots)
        {
            scene.AddRoot(r);
            r.SetSceneRecursive(scene);
        }
        // Every root is marked before any moment runs, so creation moments see the whole scene.
        foreach (var r in roots) r.MarkActive();
        foreach (var r in roots) r.RunPendingActivation();
        op.Scene = scene;
        op.Succeeded = true;
        SceneLoaded?.Invoke(scene, op.Mode);
        op.Complete();
    }

    /// <summary>Moves a root object (and its children) into another loaded scene, e.g. out of the survivors.</summary>
    public void MoveObjectToScene(SceneObject root, Scene scene)
    {
        if (!scene.IsLoaded || root.Transform.Parent is not null || ReferenceEquals(root.Scene, scene)) return;
        root.Scene?.RemoveRoot(root);
        scene.AddRoot(root);
        root.SetSceneRecursive(scene);
    }

    private void Unload(Scene s)
    {
        SceneUnloading?.Invoke(s);
        foreach (var root in s.RootObjects.ToArray()) engine.DestroyImmediate(root);
        s.IsLoaded = false;
        loaded.Remove(s);
        if (ReferenceEquals(active, s)) active = null;
        if (ReferenceEquals(MainScene, s)) MainScene = null;
        engine.NotifySceneUnloaded(s);
        SceneUnloaded?.Invoke(s);
    }

    /// <summary>Drops cached content that no live object uses, over a few frames.</summary>
    public IAsyncProgress UnloadUnusedAssets() => engine.Content.UnloadUnused();
}
