/*
 * Keeps events in two name tables, one per scope, and serves untyped lookups through the typed
 * one. A name becomes findable only after Add. Clearing the scene scope detaches listeners but
 * keeps the event objects, so references to them still match the table.
 */
using Korvax.Platform.Events;

namespace Korvax.Events.Services;

/// <summary>Named events of one event class, per scope; names compare exactly.</summary>
public sealed class EventStorage<T> : EventStorageBase where T : EventListBase, new()
{
    public readonly Dictionary<EventScopeType, Dictionary<string, T>> dicts = new()
    {
        [EventScopeType.SceneEvent] = new Dictionary<string, T>(StringComparer.Ordinal),
        [EventScopeType.GlobalEvent] = new Dictionary<string, T>(StringComparer.Ordinal),
    };

    public override bool Get(string key, out EventListBase? value) => Get(key, out value, out _);

    public override bool Get(string key, out EventListBase? value, out EventScopeType scope)
    {
        if (TryGetTyped(key, out var typed, out scope))
        {
            value = typed;
            return true;
        }
        value = null;
        return false;
    }

    public bool TryGetTyped(string key, out T? value, out EventScopeType scope)
    {
        // The scene table is asked first, so a scene event hides a global one of the same name.
        if (dicts[EventScopeType.SceneEvent].TryGetValue(key, out value))
        {
            scope = EventScopeType.SceneEvent;
            return true;
        }
        // Set even when the lookup then fails, so scope means something only on true.
        scope = EventScopeType.GlobalEvent;
        return dicts[EventScopeType.GlobalEvent].TryGetValue(key, out value);
    }

    public override void Add(string key, out EventListBase value, EventScopeType type)
    {
        var e = new T();
        // Adding an existing name in the same scope replaces its event, and the old listeners
        // don't carry over.
        dicts[type][key] = e;
        value = e;
    }

    public override void RemoveSceneEvents()
    {
        foreach (var e in dicts[EventScopeType.SceneEvent].Values) e.RemoveAllListeners();
    }
}
