using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>An event list with an engine object argument.</summary>
[Serializable]
public class PlatformObjectEvent : EventList<EngineObject>
{
}
