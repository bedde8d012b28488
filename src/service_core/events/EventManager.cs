/*
 * Routes named events through five stores, one for each argument count from zero to four, so the
 * same name raised with one argument and with two is two separate events. The static entry points
 * look up the hub and do nothing when there is none; otherwise they forward to the instance
 * operations, where the delegate type or the length of the argument array picks the store. The
 * first subscription to a name creates its event and fixes its scope, which later listeners share.
 * Init builds the lookup tables and then the scene tracker, whose unload callback walks one of
 * those tables to drop scene-scope events.
 */
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Events;

namespace Korvax.Events.Services;

/// <summary>
/// The event hub: components that don't know each other subscribe callbacks under a name and
/// raise the name with zero to four untyped arguments. Scene-scope listeners are dropped when the
/// main scene unloads; global ones stay. Comes up at the first subscription or raise.
/// </summary>
public sealed class EventManager : GenericService<EventManager>
{
    /// <summary>
    /// Keyed by event list type. This table and args hold the same store objects as the storage
    /// fields, so a listener added through a field is seen through either table.
    /// </summary>
    [RuntimeOnly] public Dictionary<Type, EventStorageBase> dicts = new();
    /// <summary>
    /// Leads from a listener's delegate type to its event list type, which is the key into dicts:
    /// Action&lt;object?&gt; gives EventObject, and that gives storage1.
    /// </summary>
    [RuntimeOnly] public Dictionary<Type, Type> types = new();
    /// <summary>
    /// Keyed by argument count. ScopeOf looks stores up here and the unload handler walks it, so a
    /// store left out of this table would keep its scene-scope listeners after the main scene is
    /// gone.
    /// </summary>
    [RuntimeOnly] public Dictionary<int, EventStorageBase> args = new();
    /// <summary>The scene whose unload drops the scene-scope listeners.</summary>
    public Scene? currentMain => tracker?.Current;

    /// <summary>
    /// The digit in each field name is the argument count. Subscribing, removing and raising use
    /// these fields directly, not the tables.
    /// </summary>
    private readonly EventStorage<EventList> storage0 = new();
    private readonly EventStorage<EventObject> storage1 = new();
    private readonly EventStorage<EventObjectObject> storage2 = new();
    private readonly EventStorage<EventObjectObjectObject> storage3 = new();
    private readonly EventStorage<EventObjectObjectObjectObject> storage4 = new();
    /// <summary>
    /// Set at the end of Init and cleared in OnDisable; outside that span currentMain is null.
    /// </summary>
    private Korvax.SceneManagement.MainSceneTracker? tracker;

    protected override void Init()
    {
        var engine = CurrentEngine;
        // The back key has to be polled each frame, which takes a component on a scene object. The
        // object is kept across scenes so that the key still raises its event after a scene
        // change.
        var watcher = new SceneObject("DeviceKeyLogger");
        watcher.AddComponent<DeviceKeyLogger>();
        watcher.HideFlags = HideFlags.HideInHierarchy | HideFlags.DontSave;
        watcher.KeepAcrossScenes();

        dicts = new Dictionary<Type, EventStorageBase>
        {
            [typeof(EventList)] = storage0,
            [typeof(EventObject)] = storage1,
            [typeof(EventObjectObject)] = storage2,
            [typeof(EventObjectObjectObject)] = storage3,
            [typeof(EventObjectObjectObjectObject)] = storage4,
        };
        types = new Dictionary<Type, Type>
        {
            [typeof(Action)] = typeof(EventList),
            [typeof(Action<object?>)] = typeof(EventObject),
            [typeof(Action<object?, object?>)] = typeof(EventObjectObject),
            [typeof(Action<object?, object?, object?>)] = typeof(EventObjectObjectObject),
            [typeof(Action<object?, object?, object?, object?>)] = typeof(EventObjectObjectObjectObject),
        };
        args = new Dictionary<int, EventStorageBase> { [0] = storage0, [1] = storage1, [2] = storage2, [3] = storage3, [4] = storage4 };

        // Made after args is filled, because its callback walks that table.
        tracker = new Korvax.SceneManagement.MainSceneTracker(engine, onMainUnloaded: OnMainSceneUnloaded);
    }

    /// <summary>
    /// Only the tracker is released here; the stores and their listeners are left as they are.
    /// </summary>
    protected override void OnDisable()
    {
        tracker?.Dispose();
        tracker = null;
    }

    private void OnMainSceneUnloaded(Scene scene)
    {
        Log("main scene unloaded. clearing scene events listeners");
        // Scope belongs to the event, not the listener: one that asked for global scope but joined
        // a scene-scope event is dropped here too.
        foreach (var s in args.Values) s.RemoveSceneEvents();
    }

    // ----- static entry points -----

    public static void StartListening(string eventName, Action listener, EventScopeType type = EventScopeType.SceneEvent, bool bSingleSubscription = false)
    {
        var hub = Instance;
        if (hub is null) return;
        // Removing earlier copies first leaves the listener subscribed once, however often this is
        // called. The event itself stays in the store, so subscribing again does not change its
        // scope.
        if (bSingleSubscription) hub.RemoveAction(eventName, listener);
        hub.AddAction(eventName, listener, type);
    }

    public static void StartListening(string eventName, Action<object?> listener, EventScopeType type = EventScopeType.SceneEvent) =>
        Instance?.AddListener(eventName, listener, type);

    public static void StartListening(string eventName, Action<object?, object?> listener, EventScopeType type = EventScopeType.SceneEvent) =>
        Instance?.AddListener(eventName, listener, type);

    public static void StartListening(string eventName, Action<object?, object?, object?> listener, EventScopeType type = EventScopeType.SceneEvent) =>
        Instance?.AddListener(eventName, listener, type);

    public static void StartListening(string eventName, Action<object?, object?, object?, object?> listener, EventScopeType type = EventScopeType.SceneEvent) =>
        Instance?.AddListener(eventName, listener, type);

    /// <summary>
    /// The delegate's type picks the store, so a listener is found only under the argument count it
    /// was subscribed with.
    /// </summary>
    public static void StopListening(string eventName, Action listener) => Instance?.RemoveAction(eventName, listener);

    public static void StopListening(string eventName, Action<object?> listener) => Instance?.RemoveListener(eventName, listener);

    public static void StopListening(string eventName, Action<object?, object?> listener) => Instance?.RemoveListener(eventName, listener);

    public static void StopListening(string eventName, Action<object?, object?, object?> listener) => Instance?.RemoveListener(eventName, listener);

    public static void StopListening(string eventName, Action<object?, object?, object?, object?> listener) => Instance?.RemoveListener(eventName, listener);

    public static void TriggerEvent(string eventName) => Instance?.Trigger(eventName, []);

    /// <summary>
    /// A null argument still counts: raising with a single null reaches the one-argument listeners,
    /// not those without arguments.
    /// </summary>
    public static void TriggerEvent(string eventName, object? arg1) => Instance?.Trigger(eventName, [arg1]);

    public static void TriggerEvent(string eventName, object? arg1, object? arg2) => Instance?.Trigger(eventName, [arg1, arg2]);

    public static void TriggerEvent(string eventName, object? arg1, object? arg2, object? arg3) => Instance?.Trigger(eventName, [arg1, arg2, arg3]);

    public static void TriggerEvent(string eventName, object? arg1, object? arg2, object? arg3, object? arg4) => Instance?.Trigger(eventName, [arg1, arg2, arg3, arg4]);

    // ----- instance operations -----

    public void AddAction(string eventName, Action listener, EventScopeType type) => FindOrAdd(storage0, eventName, type)?.AddListener(listener);

    /// <summary>
    /// FindOrAdd gives null only for a null name, and then nothing is subscribed.
    /// </summary>
    public void AddListener(string eventName, Action<object?> listener, EventScopeType type) => FindOrAdd(storage1, eventName, type)?.AddListener(listener);

    public void AddListener(string eventName, Action<object?, object?> listener, EventScopeType type) => FindOrAdd(storage2, eventName, type)?.AddListener(listener);

    public void AddListener(string eventName, Action<object?, object?, object?> listener, EventScopeType type) => FindOrAdd(storage3, eventName, type)?.AddListener(listener);

    public void AddListener(string eventName, Action<object?, object?, object?, object?> listener, EventScopeType type) => FindOrAdd(storage4, eventName, type)?.AddListener(listener);

    public void RemoveAction(string eventName, Action listener) => RemoveAll(storage0, eventName, listener);

    public void RemoveListener(string eventName, Action<object?> listener) => RemoveAll(storage1, eventName, listener);

    public void RemoveListener(string eventName, Action<object?, object?> listener) => RemoveAll(storage2, eventName, listener);

    public void RemoveListener(string eventName, Action<object?, object?, object?> listener) => RemoveAll(storage3, eventName, listener);

    public void RemoveListener(string eventName, Action<object?, object?, object?, object?> listener) => RemoveAll(storage4, eventName, listener);

    /// <summary>
    /// Hears every raise, whatever its arguments and whether anyone listens: for scripted players
    /// and runs that stop at an event, which must not join (and so re-scope) the game's own events.
    /// </summary>
    public event Action<string>? Raised;

    /// <summary>Raises the name for listeners of exactly <c>list.Length</c> arguments; an unknown name does nothing.</summary>
    public void Trigger(string eventName, object?[] list)
    {
        if (eventName is null) return;
        // Comes before the length check and the lookup, so a raise with five arguments or with no
        // listeners is heard here as well.
        Raised?.Invoke(eventName);
        switch (list.Length)
        {
            case 0:
                if (storage0.TryGetTyped(eventName, out var e0, out _)) e0!.Invoke();
                break;
            case 1:
                if (storage1.TryGetTyped(eventName, out var e1, out _)) e1!.Invoke(list[0]);
                break;
            case 2:
                if (storage2.TryGetTyped(eventName, out var e2, out _)) e2!.Invoke(list[0], list[1]);
                break;
            case 3:
                if (storage3.TryGetTyped(eventName, out var e3, out _)) e3!.Invoke(list[0], list[1], list[2]);
                break;
            case 4:
                if (storage4.TryGetTyped(eventName, out var e4, out _)) e4!.Invoke(list[0], list[1], list[2], list[3]);
                break;
            default:
                // Reached only by calling Trigger directly, since the static overloads stop at
                // four arguments.
                LogError($"events take at most four arguments; '{eventName}' was raised with {list.Length}");
                break;
        }
    }

    /// <summary>The scope an event name of that argument count lives in, or none when it was never subscribed.</summary>
    public EventScopeType? ScopeOf(string eventName, int argumentCount) =>
        args.TryGetValue(argumentCount, out var s) && s.Get(eventName, out _, out var scope) ? scope : null;

    /// <summary>
    /// Finds the event or creates it with the requested scope. If "x" is first subscribed as global
    /// and then as scene, the second call logs a warning and returns the global event, so both
    /// listeners outlive the main scene.
    /// </summary>
    private T? FindOrAdd<T>(EventStorage<T> storage, string eventName, EventScopeType type) where T : EventListBase, new()
    {
        if (eventName is null) return null;
        if (storage.TryGetTyped(eventName, out var found, out var scope))
        {
            // The listener joins the existing event and takes its scope; say so, since the caller asked otherwise.
            if (scope != type)
                CurrentEngine.Log.Warning($"{this}: a {type} listener of '{eventName}' joins the existing {scope} event and gets its scope");
            return found;
        }
        storage.Add(eventName, out var made, type);
        return (T)made;
    }

    /// <summary>
    /// Takes the store by its base type, so the pattern match must confirm that the event accepts
    /// this delegate type. An unknown name returns without creating an event.
    /// </summary>
    private static void RemoveAll<TDelegate>(EventStorageBase storage, string eventName, TDelegate listener) where TDelegate : Delegate
    {
        if (eventName is null || !storage.Get(eventName, out var e) || e is not EventListOf<TDelegate> list) return;
        // Every copy goes: the platform list removes one at a time.
        while (true)
        {
            // An unchanged count means no copy is left. With three listeners, two of them this
            // one, the count goes 3 to 2, 2 to 1, then stays at 1 and the loop ends.
            var before = list.CodeListenerCount;
            list.RemoveListener(listener);
            if (list.CodeListenerCount == before) return;
        }
    }
}
