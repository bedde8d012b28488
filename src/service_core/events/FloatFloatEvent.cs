using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>An event list with two float arguments.</summary>
[Serializable]
public class FloatFloatEvent : EventList<float, float>
{
}
