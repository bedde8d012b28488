using Korvax.Platform;
using Korvax.Platform.Content;

namespace Korvax.Pooling.Services;

/// <summary>
/// The pool service: hands out copies of template objects from per-template pools and takes them
/// back instead of destroying them, parking them switched off under a holder that survives scene
/// changes. Handed-out copies are recalled when the main scene unloads. Road chunks, particle
/// bursts and spawned items come from here.
/// </summary>
public sealed class SceneObjectFactory : GenericService<SceneObjectFactory>
{
    [RuntimeOnly] public Action? onReset;
    [RuntimeOnly] public Transform? Transform;
    public bool bClearPoolOnSceneChange;
    public TemplatePreload[] defaultPooledObjects = [];

    /// <summary>
    /// Keyed by reference, so two templates with equal content still get separate pools.
    /// </summary>
    [RuntimeOnly] public Dictionary<SceneObject, ObjectPool<SceneObject>> poolsDictionary = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Maps each pooled copy to its pool, whether free or handed out; a copy missing here is
    /// treated as unpooled by Destroy.
    /// </summary>
    [RuntimeOnly] public Dictionary<SceneObject, ObjectPool<SceneObject>> instancePoolDictionary = new(ReferenceEqualityComparer.Instance);
    [RuntimeOnly] public Dictionary<SceneObject, Transform> transformDictionary = new(ReferenceEqualityComparer.Instance);
    [RuntimeOnly] public List<SceneObject> activePoolObjects = new();
    /// <summary>The scene whose unload takes back the handed-out copies.</summary>
    public Scene? currentMain => tracker?.Current;

    /// <summary>
    /// The same copies as activePoolObjects, as a set for a quick check on return. Both must change
    /// together.
    /// </summary>
    private readonly HashSet<SceneObject> handedOut = new(ReferenceEqualityComparer.Instance);
    private Korvax.SceneManagement.MainSceneTracker? tracker;

    protected override void Init()
    {
        var engine = CurrentEngine;
        tracker = new Korvax.SceneManagement.MainSceneTracker(engine, onMainUnloading: OnMainSceneUnloading);
        var root = new SceneObject("SceneObjectFactory");
        // Template holders hang under this root, so it has to outlive scene changes as they do.
        root.KeepAcrossScenes();
        Transform = root.Transform;
        Reset();
    }

    protected override void OnDisable()
    {
        // Unsubscribes from the engine's scene events, which would otherwise keep calling into
        // this service after it is disabled.
        tracker?.Dispose();
        tracker = null;
    }

    private static Dictionary<SceneObject, T> NewMap<T>() => new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/>: from its pool when it
    /// has one (or <paramref name="bForcePooling"/> makes one), else a plain copy. No template, or a
    /// destroyed one, is one error line and none is returned.
    /// </summary>
    public SceneObject? Instantiate(SceneObject? template, bool bForcePooling = false, Transform? parent = null)
    {
        var engine = CurrentEngine;
        if (!EngineObject.IsAlive(template))
        {
            var where = parent is null ? "the scene root" : $"'{parent.GetPath()}'";
            var what = template is null ? "no template" : $"the destroyed template '{template.Name}'";
            LogError($"Instantiate was given {what} for {where}; nothing made");
            return null;
        }
        SceneObject? copy = null;
        if (poolsDictionary.TryGetValue(template, out var pool))
        {
            copy = GetNext(template, pool);
        }
        else if (bForcePooling)
        {
            Log("Adding pool for: " + template + ":" + template.InstanceId);
            pool = new ObjectPool<SceneObject>(template);
            poolsDictionary[template] = pool;
            copy = GetNext(template, pool);
        }
        if (copy is null)
        {
            if (pool is not null) return null;
            return engine.Instantiate(template, parent);
        }

        // Room for every copy made so far: lists that grew while copies are handed out during play
        // would allocate in the middle of a drive; this way they grow only when a copy is made.
        activePoolObjects.EnsureCapacity(instancePoolDictionary.Count);
        handedOut.EnsureCapacity(instancePoolDictionary.Count);
        activePoolObjects.Add(copy);
        handedOut.Add(copy);
        copy.Transform.SetParent(parent, true);
        // Out of the holder (which survives scene changes) and into the scene that asked for it.
        if (parent is null) engine.Scenes.MoveObjectToScene(copy, engine.Scenes.ActiveScene);
        return copy;
    }

    public static SceneObject? GetNext(SceneObject template, ObjectPool<SceneObject> pool)
    {
        var madeNow = !pool.GetNext(out var next);
        if (madeNow && next is not null && Instance is { } factory)
        {
            factory.instancePoolDictionary.TryAdd(next, pool);
            factory.KeepRoomForCopies(factory.instancePoolDictionary.Count);
        }
        return next;
    }

    // Every copy made may be handed out at once: the lists of handed-out copies grow as copies are
    // made (the warm-up), never when a busy moment in play hands out more of them than before.
    private void KeepRoomForCopies(int copies)
    {
        if (copies <= activePoolObjects.Capacity) return;
        activePoolObjects.Capacity = Math.Max(copies, activePoolObjects.Capacity * 2);
        handedOut.EnsureCapacity(activePoolObjects.Capacity);
    }

    public void Destroy(SceneObject? instance)
    {
        if (instance is null) return;
        if (!instancePoolDictionary.TryGetValue(instance, out var pool))
        {
            CurrentEngine.Destroy(instance);
            return;
        }
        if (!EngineObject.IsAlive(instance))
        {
            Forget(instance);
            return;
        }
        if (!handedOut.Remove(instance))
        {
            // A second return would put the copy twice in the stack and hand it to two callers.
            CurrentEngine.Log.Warning($"{this}: {instance} was returned to its pool twice; the second return is ignored");
            return;
        }
        activePoolObjects.Remove(instance);
        if (pool.Template is not { } template)
        {
            // Only a pool made elsewhere with a factory has no template to park its copies by.
            Forget(instance);
            CurrentEngine.Destroy(instance);
            return;
        }
        pool.ReturnToPool(instance);
        if (!transformDictionary.TryGetValue(template, out var holder) || !EngineObject.IsAlive(holder.Object))
        {
            var h = new SceneObject(template.Name + "_POOL");
            h.KeepAcrossScenes();
            h.Transform.SetParent(Transform, false);
            h.SetActive(false);
            holder = h.Transform;
            transformDictionary[template] = holder;
        }
        instance.Transform.SetParent(holder, false);
    }

    private void Forget(SceneObject instance)
    {
        instancePoolDictionary.Remove(instance);
        if (handedOut.Remove(instance)) activePoolObjects.Remove(instance);
    }

    /// <summary>
    /// Destroys the free copies and the holders, then makes empty pools for the default templates.
    /// Copies still handed out are not destroyed but lose their pool record, so returning one later
    /// destroys it through the engine.
    /// </summary>
    public void Reset()
    {
        var engine = CurrentEngine;
        foreach (var p in poolsDictionary.Values) p.Clear();
        poolsDictionary.Clear();
        instancePoolDictionary.Clear();
        foreach (var h in transformDictionary.Values) engine.DestroyImmediate(h.Object);
        transformDictionary.Clear();

        poolsDictionary = NewMap<ObjectPool<SceneObject>>();
        instancePoolDictionary = NewMap<ObjectPool<SceneObject>>();
        transformDictionary = NewMap<Transform>();
        foreach (var d in defaultPooledObjects ?? [])
        {
            // Entries without a template and repeated templates are skipped. The amount isn't used
            // here; the copies are made by TemplatePreload.Preload.
            if (d?.template is null || poolsDictionary.ContainsKey(d.template)) continue;
            poolsDictionary[d.template] = new ObjectPool<SceneObject>(d.template);
        }
        activePoolObjects = new List<SceneObject>();
        handedOut.Clear();
    }

    /// <summary>
    /// Runs a temporary TemplatesPreloader on its own object. That object is in no pool, so Destroy
    /// removes it through the engine, and this happens before finishCallback is called.
    /// </summary>
    public void PreloadDefaultTemplatesAsync(Action<float>? progressCallback, Action? finishCallback)
    {
        var holder = new SceneObject("TemplatesPreloader");
        var preloader = holder.AddComponent<TemplatesPreloader>();
        preloader.progressCallback = progressCallback;
        preloader.finishCallback = () =>
        {
            Destroy(holder);
            finishCallback?.Invoke();
        };
        preloader.StartPreloading(defaultPooledObjects ?? []);
    }

    // Before the scene's objects are destroyed, so the copies it holds come back whole.
    private void OnMainSceneUnloading(Scene scene)
    {
        Log("clearing pool");
        foreach (var o in activePoolObjects.ToArray())
        {
            if (EngineObject.IsAlive(o)) Destroy(o);
            else Forget(o);
        }
        activePoolObjects.Clear();
        handedOut.Clear();
        if (!bClearPoolOnSceneChange)
        {
            DropPoolsOfScene(scene);
            return;
        }
        Reset();
        onReset?.Invoke();
    }

    /// <summary>
    /// Pools whose template is an object of the unloading scene (a road layer's chunks) would keep
    /// their parked copies for ever once the template dies, and a reload would add a new set beside
    /// them: their copies and holders go now, each pool with one log line.
    /// </summary>
    private void DropPoolsOfScene(Scene scene)
    {
        var engine = CurrentEngine;
        List<SceneObject>? gone = null;
        foreach (var (template, _) in poolsDictionary)
            if (!EngineObject.IsAlive(template) || ReferenceEquals(template.Scene, scene)) (gone ??= new()).Add(template);
        if (gone is null) return;
        foreach (var template in gone)
        {
            var pool = poolsDictionary[template];
            var copies = pool.stack.Count;
            foreach (var o in pool.stack) instancePoolDictionary.Remove(o);
            pool.Clear();
            poolsDictionary.Remove(template);
            if (transformDictionary.Remove(template, out var holder) && EngineObject.IsAlive(holder.Object)) engine.DestroyImmediate(holder.Object);
            engine.Log.Info($"{this}: the pool of '{template.Name}' went with its scene '{scene.Path}' ({copies} parked copies destroyed).");
        }
    }
}
