using Korvax.Platform.Events;

namespace Korvax.Events.Services;

/// <summary>The event hub's table of named events for one argument count, in a scene and a global scope.</summary>
public abstract class EventStorageBase
{
    public abstract bool Get(string key, out EventListBase? value);

    /// <summary>Like <see cref="Get"/>, also telling which scope the name lives in.</summary>
    public abstract bool Get(string key, out EventListBase? value, out EventScopeType scope);

    public abstract void Add(string key, out EventListBase value, EventScopeType type);

    /// <summary>Empties every scene-scope event; the entries stay.</summary>
    public abstract void RemoveSceneEvents();
}
