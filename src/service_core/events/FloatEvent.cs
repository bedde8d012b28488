using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>An event list with a float argument.</summary>
[Serializable]
public class FloatEvent : EventList<float>
{
}
