using Korvax.Platform.Content;
using Korvax.Platform.Input;

namespace Korvax.Platform;

/// <summary>
/// One running game: scenes, time, input, randomness, content, preferences, log and the
/// subsystems. There are no mutable globals; code that reaches the engine statically goes through
/// <see cref="Current"/>, which each thread sets by making an engine current (an engine makes
/// itself current when made and whenever it ticks), so two engines in two tests never meet.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? current;

    private readonly List<EngineSystem> systems = new();
    private EngineSystem[] systemWalk = [];
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject target, double at)> delayedDestroys = new();
    private readonly Dictionary<Type, object> services = new();
    private float fixedAccumulator;
    private bool firstSceneHooksRun;
    private int exceptionCount;
    private long copiedTrees;
    // Written by stop signals on another thread, read by the host's loop on the main thread.
    private volatile bool quitRequested;
    private bool quitMomentRun;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        MakeCurrent();
        Log = new PlatformLog(Options.DataDir, Options.LogToConsole);
        Time = new EngineTime(Options.Clock ?? new SystemClock());
        Random = new RandomSource(Options.Seed);
        Screen = new Screen();
        Screen.SetSize(Options.ScreenWidth, Options.ScreenHeight);
        Input = new InputState();
        Prefs = new PreferenceStore(Options.DataDir, Log);
        Content = new ContentDatabase(this, Options.ContentRoot);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>The engine of this thread; throws when none was made, which is always a bug in the caller.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static Engine? CurrentOrNull => current;

    public EngineOptions Options { get; }
    public PlatformLog Log { get; }
    public EngineTime Time { get; }
    public RandomSource Random { get; }
    public Screen Screen { get; }
    public InputState Input { get; }
    public PreferenceStore Prefs { get; }
    public ContentDatabase Content { get; }
    public SceneManager Scenes { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }

    /// <summary>Moments and routines that threw since the engine started (the headless runner fails on any).</summary>
    public int ExceptionCount => exceptionCount;

    /// <summary>Save-game writes of this run that failed (the save service reports them); a counted run with any fails, so a lost save is never reported as success.</summary>
    public int StoredWriteFailures { get; private set; }

    /// <summary>Called by a store of the game's data when a write to disk failed (after it logged why).</summary>
    public void ReportStoredWriteFailure() => StoredWriteFailures++;

    /// <summary>Set by <see cref="Quit"/> to ask the host to close after this frame.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>
    /// Raised once by <see cref="RunQuitMoment"/>, after every component's quitting moment and before
    /// the host's last flush: services that keep settings or progress store them here.
    /// </summary>
    public event Action<Engine>? Quitting;

    public int LiveComponentCount => Lifecycle.LiveComponents;

    /// <summary>
    /// Object trees copied by <see cref="Instantiate{T}"/> since the engine started (a data asset's
    /// copy is not a tree). Pools and their benchmarks read it to prove that play after warm-up makes no copy.
    /// </summary>
    public long CopiedTreeCount => copiedTrees;

    /// <summary>Raised after any change of parents or sibling order (canvas layout and draw order listen).</summary>
    public event Action? HierarchyChanged;

    public void MakeCurrent() => current = this;

    /// <summary>
    /// Asks the host to close after this frame. Safe from any thread: stop signals call it, and the
    /// host runs the quitting moment and the flush on the main thread.
    /// </summary>
    public void Quit() => quitRequested = true;

    /// <summary>
    /// The quitting moment, run once by the host on the main thread when the game ends, after the
    /// last frame and before its last flush of the preferences: first <see cref="Component.OnQuit"/>
    /// of every active and enabled component (scene by scene, each tree depth first), then the
    /// <see cref="Quitting"/> listeners in the order they were added. A listener or component that
    /// throws is logged and the rest still run. Later calls do nothing.
    /// </summary>
    public void RunQuitMoment()
    {
        if (quitMomentRun) return;
        quitMomentRun = true;
        MakeCurrent();
        foreach (var c in FindObjectsOfType<Component>())
        {
            if (!c.IsActiveAndEnabled || !c.created) continue;
            try { c.OnQuit(); }
            catch (Exception e) { ReportException(c, "quit", e); }
        }
        if (Quitting is not { } listeners) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action<Engine>)listener)(this); }
            catch (Exception e) { ReportException(null, "quitting listener " + listener.Method.DeclaringType?.Name + "." + listener.Method.Name, e); }
        }
    }

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Engine = this };
        systemsByType[typeof(T)] = sys;
        var i = 0;
        while (i < systems.Count && SystemOrder.Compare(systems[i].GetType(), typeof(T)) <= 0) i++;
        systems.Insert(i, sys);
        if (!SystemOrder.IsListed(typeof(T)))
            Log.Warning($"System {typeof(T).FullName} has no place in the table of systems (SystemOrder); it runs after the listed ones.");
        // Hooks walk a copy, so a system made inside a hook joins from the next hook on.
        systemWalk = systems.ToArray();
        sys.OnAttached();
        return sys;
    }

    public T? FindSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>
    /// Per-engine slots for the framework's singletons (a service's instance, the binding
    /// manager), so their state lives in the engine and not in a static.
    /// </summary>
    public T GetOrCreateService<T>(Func<T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        services[typeof(T)] = made;
        return made;
    }

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T? value) where T : class
    {
        if (value is null) services.Remove(typeof(T));
        else services[typeof(T)] = value;
    }

    /// <summary>
    /// One frame, in this order:
    /// time advances → systems' frame start (input is already read) → queued scene loads and
    /// unloads → first-frame moments → fixed steps (each: components' physics-step moment, then the
    /// systems' step) → pointer routing → per-frame moments → routines → systems' update (tweens,
    /// animators) → after-update moments → systems' late update (layout) → [host draws] →
    /// <see cref="EndFrame"/>: end-of-frame routines and signals, then destruction of what was
    /// destroyed during the frame.
    /// </summary>
    public void Tick(float unscaledDeltaSeconds)
    {
        MakeCurrent();
        Time.Advance(unscaledDeltaSeconds);
        foreach (var s in systemWalk) Guard(s, static x => x.FrameStart());
        Scenes.ProcessQueue();
        if (!firstSceneHooksRun && Scenes.SceneCount > 0)
        {
            firstSceneHooksRun = true;
            StartupHooks.RunAfterFirstScene(this);
        }
        Lifecycle.RunStarts();
        RunFixedSteps();
        foreach (var s in systemWalk) Guard(s, static x => x.PreUpdate());
        Lifecycle.RunUpdates();
        Routines.Advance();
        foreach (var s in systemWalk) Guard(s, static x => x.Update());
        Lifecycle.RunLateUpdates();
        foreach (var s in systemWalk) Guard(s, static x => x.LateUpdate());
    }

    /// <summary>Closes the frame that <see cref="Tick"/> opened; the host draws in between.</summary>
    public void EndFrame()
    {
        Routines.AdvanceEndOfFrame();
        foreach (var s in systemWalk) Guard(s, static x => x.EndOfFrame());
        ProcessDestroys();
        Lifecycle.Compact();
        Input.EndFrame();
    }

    /// <summary>Tick and end a frame with nothing drawn: the headless step.</summary>
    public void Step(float unscaledDeltaSeconds = 1f / 60f)
    {
        Tick(unscaledDeltaSeconds);
        EndFrame();
    }

    public void RunFrames(int frames, float unscaledDeltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(unscaledDeltaSeconds);
    }

    private void RunFixedSteps()
    {
        var dt = Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 1f / 50f;
        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (fixedAccumulator >= dt - 1e-7f && steps < Math.Max(1, Time.MaxFixedStepsPerFrame))
        {
            fixedAccumulator -= dt;
            steps++;
            Time.InFixedStep = true;
            Lifecycle.RunStarts();
            Lifecycle.RunFixedUpdates();
            foreach (var s in systemWalk)
            {
                try { s.FixedStep(dt); }
                catch (Exception e) { ReportException(null, s.GetType().Name, e); }
            }
            Time.FixedTime += dt;
            Time.InFixedStep = false;
        }
        // A backlog the cap could not run is dropped rather than replayed in a burst later.
        if (fixedAccumulator > dt) fixedAccumulator = dt;
        Time.FixedInterpolation = MathX.Clamp01(fixedAccumulator / dt);
        foreach (var s in systemWalk) Guard(s, static x => x.AfterFixedSteps());
    }

    // ----- objects -----

    /// <summary>Destroys at the end of this frame (or after a delay in scaled seconds).</summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((target, Time.Time + delaySeconds));
            return;
        }
        if (!destroyQueue.Contains(target)) destroyQueue.Add(target);
    }

    /// <summary>Destroys at once: for the few places that cannot wait for the end of the frame.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case { IsDestroyed: true }:
                return;
            case SceneObject o:
                DestroyObject(o);
                break;
            case Component c:
                Lifecycle.Destroy(c);
                c.Object.RemoveComponent(c);
                break;
            case DataAsset a:
                a.RunDisable();
                a.IsDestroyed = true;
                break;
            default:
                target.IsDestroyed = true;
                break;
        }
        foreach (var s in systemWalk) s.ObjectDestroyed(target);
    }

    private void DestroyObject(SceneObject o)
    {
        // The subtree is disabled first, then destroyed children first.
        if (o.ActiveInHierarchy) o.SetActive(false);
        foreach (var child in o.Transform.Children.ToArray()) DestroyObject(child.Object);
        foreach (var c in o.Components.ToArray())
        {
            Lifecycle.Destroy(c);
            foreach (var s in systemWalk) s.ObjectDestroyed(c);
        }
        if (o.Transform.Parent is null) o.Scene?.RemoveRoot(o);
        o.Transform.DetachForDestroy();
        o.IsDestroyed = true;
        foreach (var s in systemWalk) s.ObjectDestroyed(o);
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].at > Time.Time) continue;
                Destroy(delayedDestroys[i].target);
                delayedDestroys.RemoveAt(i);
            }
        }
        // Destroy moments may destroy more; those go in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>
    /// Copies an object tree (or the tree of a component's object, returning the copy's matching
    /// component; or a data asset). Every reference inside the tree points into the copy. The copy
    /// goes under <paramref name="parent"/>, or at the root of the active scene, and its moments run at once.
    /// With <paramref name="worldPositionStays"/> (and always at the scene root) the copy stands where
    /// the original stands in the world; a template's own values count as world values.
    /// </summary>
    public T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : class
    {
        MakeCurrent();
        switch (original)
        {
            case SceneObject o:
            {
                copiedTrees++;
                var copy = ObjectCloner.CloneTree(o, out _);
                if (worldPositionStays || parent is null) TakeWorldPlacement(copy, o);
                Place(copy, parent, worldPositionStays);
                return (copy as T)!;
            }
            case Component c:
            {
                copiedTrees++;
                var copy = ObjectCloner.CloneTree(c.Object, out var map);
                if (worldPositionStays || parent is null) TakeWorldPlacement(copy, c.Object);
                Place(copy, parent, worldPositionStays);
                return (map[c] as T)!;
            }
            case DataAsset a:
                return (ObjectCloner.CloneAsset(a) as T)!;
            default:
                throw new ArgumentException($"Cannot copy a {original?.GetType().Name ?? "null"}.");
        }
    }

    /// <summary>Copies a tree at a world position and rotation (with the original's world scale).</summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        MakeCurrent();
        copiedTrees++;
        var copy = ObjectCloner.CloneTree(original, out _);
        TakeWorldPlacement(copy, original);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        Place(copy, parent, true);
        return copy;
    }

    // The copy starts outside any parent, its local values standing for the placement wanted: world
    // values when it keeps world placement or goes to the scene root, else local ones.
    private void Place(SceneObject copy, Transform? parent, bool worldPositionStays)
    {
        if (parent is not null && !parent.Object.IsDestroyed)
        {
            copy.Transform.SetParent(parent, worldPositionStays);
            return;
        }
        var scene = Scenes.ActiveScene;
        scene.AddRoot(copy);
        copy.SetSceneRecursive(scene);
        copy.RefreshActive();
    }

    /// <summary>A live original's world placement on the copy; a template stands nowhere, so its own values already are.</summary>
    private static void TakeWorldPlacement(SceneObject copy, SceneObject original)
    {
        if (original.IsTemplate || original.Transform.Parent is null) return;
        copy.Transform.LocalPosition = original.Transform.Position;
        copy.Transform.LocalRotation = original.Transform.WorldRotation;
        copy.Transform.LocalScale = original.Transform.LossyScale;
    }

    /// <summary>Every live component of type T in loaded scenes (and survivors), and every loaded data asset of type T.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.AllLoaded())
            foreach (var root in scene.RootObjects)
            {
                if (root is T rt) list.Add(rt);
                root.GetComponentsInChildren(list, includeInactive);
            }
        Content.CollectLoadedAssets(list);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The first active object with that name in loaded scenes, depth first.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in Scenes.AllLoaded())
            foreach (var root in scene.RootObjects)
            {
                var f = FindIn(root, name);
                if (f is not null) return f;
            }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindIn(c.Object, name);
            if (f is not null) return f;
        }
        return null;
    }

    internal void NotifyHierarchyChanged() => HierarchyChanged?.Invoke();

    internal void NotifySceneUnloaded(Scene scene)
    {
        foreach (var s in systemWalk) s.SceneUnloaded(scene);
    }

    internal void ReportException(EngineObject? where, string moment, Exception e)
    {
        Interlocked.Increment(ref exceptionCount);
        var place = where switch
        {
            Component c => $"{c.GetType().FullName} on '{SafePath(c)}'",
            null => "engine",
            _ => where.ToString(),
        };
        Log.Error($"Exception in {moment} of {place}: {e}");
    }

    private static string SafePath(Component c)
    {
        try { return c.Transform.GetPath(); }
        catch (InvalidOperationException) { return "(detached)"; }
    }

    private void Guard(EngineSystem s, Action<EngineSystem> step)
    {
        try { step(s); }
        catch (Exception e) { ReportException(null, s.GetType().Name, e); }
    }

    public void Dispose()
    {
        MakeCurrent();
        foreach (var s in systemWalk)
        {
            try { s.Shutdown(); }
            catch (Exception e) { ReportException(null, s.GetType().Name + " shutdown", e); }
        }
        Log.Dispose();
        if (ReferenceEquals(current, this)) current = null;
    }
}
