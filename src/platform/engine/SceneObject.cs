using System.Numerics;

namespace Korvax.Platform;

/// <summary>
/// An object of a scene: a name, an active flag, a layer, a transform and components.
/// Objects made while the game runs go through their moments at once (see <see cref="Component"/>).
/// Templates loaded from content are inactive object trees outside any scene; copies of them
/// are made with <see cref="Engine.Instantiate(SceneObject, Transform?, bool)"/>.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    // Marked active, creation and enable moments not yet run (see MarkActive).
    private bool pendingActivation;

    /// <summary>Makes an object at the root of the current engine's active scene.</summary>
    public SceneObject(string name = "Object") : this(Platform.Engine.Current, name, Platform.Engine.Current.Scenes.ActiveScene)
    {
    }

    public SceneObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    internal SceneObject(Engine engine, string name, Scene? scene)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
        ActiveInHierarchy = scene is not null;
    }

    public Engine Engine { get; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; none for templates (content objects that are only copied).</summary>
    public Scene? Scene { get; private set; }

    public int Layer { get; set; }

    public string Tag { get; set; } = "";

    public HideFlags HideFlags { get; set; }

    public bool IsTemplate => Scene is null;

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active and it lives in a loaded scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as the engine holds them, for walks that run every frame (no interface calls).</summary>
    internal List<Component> ComponentList => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        if (ActiveInHierarchy) Engine.Lifecycle.Activate(c);
        return c;
    }

    /// <summary>Adds a component built elsewhere (the content loader) without running its moments yet.</summary>
    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>Depth first from this object; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Index loops: a foreach over the read-only list would box its enumerator on every call.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(into);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.Object.ActiveInHierarchy && !t.Object.IsTemplate) continue;
            var c = t.Object.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.Object.ActiveInHierarchy && !t.Object.IsTemplate) continue;
            t.Object.GetComponents(list);
        }
        return list;
    }

    /// <summary>
    /// Calls the operation <paramref name="operation"/> on every component of this object that has
    /// one (no argument, or one argument that fits). Nothing happens when none has it.
    /// </summary>
    public void SendMessage(string operation, object? argument = null)
    {
        // Copy: a receiver may add or remove components.
        foreach (var c in components.ToArray())
            if (!c.IsDestroyed) MessageTable.Invoke(c, operation, argument);
    }

    /// <summary>Like <see cref="SendMessage"/> on this object, then on each ancestor in turn.</summary>
    public void SendMessageUpwards(string operation, object? argument = null)
    {
        for (var t = Transform; t is not null; t = t.Parent) t.Object.SendMessage(operation, argument);
    }

    /// <summary>Keeps this root object (and its children) across single-mode scene loads.</summary>
    public void KeepAcrossScenes()
    {
        var root = Transform.Root.Object;
        if (root.IsTemplate) return;
        root.Transform.SetParent(null);
        var survivors = Engine.Scenes.SurvivorScene;
        if (ReferenceEquals(root.Scene, survivors)) return;
        root.Scene?.RemoveRoot(root);
        survivors.AddRoot(root);
        root.SetSceneRecursive(survivors);
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.SetSceneRecursive(scene);
    }

    // Moments may add, remove or move children and components while a walk runs, so each walk goes
    // over a copy; the copies are rented, since pooled copies are taken and given back during play.
    // The pools are the engine's own: the shared pool keeps its arrays per processor and lets unused
    // ones go at a full collection, so a walk in play could make one anew after the warm-up made it.
    private static readonly System.Buffers.ArrayPool<Transform> ChildCopies = System.Buffers.ArrayPool<Transform>.Create();
    private static readonly System.Buffers.ArrayPool<Component> ComponentCopies = System.Buffers.ArrayPool<Component>.Create();

    private Transform[] RentChildren(out int count)
    {
        count = Transform.ChildCount;
        var a = ChildCopies.Rent(count);
        for (var i = 0; i < count; i++) a[i] = Transform.GetChild(i);
        return a;
    }

    private Component[] RentComponents(out int count)
    {
        count = components.Count;
        var a = ComponentCopies.Rent(count);
        components.CopyTo(a);
        return a;
    }

    private static void GiveBack(Transform[] rented) => ChildCopies.Return(rented, clearArray: true);

    private static void GiveBack(Component[] rented) => ComponentCopies.Return(rented, clearArray: true);

    internal void OnParentChanged()
    {
        RefreshActive();
        Engine.NotifyHierarchyChanged();
    }

    /// <summary>Re-derives <see cref="ActiveInHierarchy"/> for this subtree and runs the moments that follow.</summary>
    internal void RefreshActive()
    {
        if (!MarkActive()) return;
        RunPendingActivation();
    }

    /// <summary>
    /// First half of an activation: marks every object of the subtree that becomes active before any
    /// moment runs, so a creation moment finds the whole tree below it (and, for a scene load, every
    /// root of the scene). Deactivation runs its moments here, children first. True when something
    /// now waits for <see cref="RunPendingActivation"/>.
    /// </summary>
    internal bool MarkActive()
    {
        if (IsDestroyed) return false;
        var parentActive = Transform.Parent is null ? Scene is not null : Transform.Parent.Object.ActiveInHierarchy;
        var now = activeSelf && parentActive && Scene is not null;
        if (!now)
        {
            if (!ActiveInHierarchy) return false;
            ActiveInHierarchy = false;
            pendingActivation = false;
            var children = RentChildren(out var childCount);
            try { for (var i = 0; i < childCount; i++) children[i].Object.MarkActive(); }
            finally { GiveBack(children); }
            var own = RentComponents(out var componentCount);
            try { for (var i = 0; i < componentCount; i++) Engine.Lifecycle.Deactivate(own[i]); }
            finally { GiveBack(own); }
            return false;
        }
        if (!ActiveInHierarchy)
        {
            ActiveInHierarchy = true;
            pendingActivation = true;
        }
        // Children are walked even when this object stays active: a reparented subtree may differ.
        var pending = pendingActivation;
        for (var i = 0; i < Transform.ChildCount; i++) pending |= Transform.GetChild(i).Object.MarkActive();
        return pending;
    }

    /// <summary>
    /// Second half: creation and enable moments top-down, each object's components before its
    /// children. A moment may hide, move or destroy what comes later; those are skipped or run
    /// where they land, and nothing runs twice.
    /// </summary>
    internal void RunPendingActivation()
    {
        if (IsDestroyed) return;
        if (pendingActivation)
        {
            pendingActivation = false;
            var own = RentComponents(out var componentCount);
            try
            {
                for (var i = 0; i < componentCount; i++)
                {
                    if (!ActiveInHierarchy) break;
                    Engine.Lifecycle.Activate(own[i]);
                }
            }
            finally { GiveBack(own); }
        }
        if (!ActiveInHierarchy || Transform.ChildCount == 0) return;
        var children = RentChildren(out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
                if (ReferenceEquals(children[i].Parent, Transform)) children[i].Object.RunPendingActivation();
        }
        finally { GiveBack(children); }
    }

    /// <summary>Sets the flag without running moments: used while a content tree is still being built.</summary>
    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    internal void MarkInactiveSilently() => ActiveInHierarchy = false;

    public static void Destroy(EngineObject? target, float delaySeconds = 0f) => Platform.Engine.Current.Destroy(target, delaySeconds);

    public static void DestroyImmediate(EngineObject? target) => Platform.Engine.Current.DestroyImmediate(target);

    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : class =>
        Platform.Engine.Current.Instantiate(original, parent, worldPositionStays);
}
