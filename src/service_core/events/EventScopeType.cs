namespace Korvax.Events.Services;

/// <summary>How long a hub listener stays: until the main scene unloads, or for the whole run.</summary>
public enum EventScopeType
{
    SceneEvent = 0,
    GlobalEvent = 1,
}
