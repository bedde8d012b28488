using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>An event list with an argument of any kind.</summary>
[Serializable]
public class ObjectEvent : EventList<object?>
{
}
