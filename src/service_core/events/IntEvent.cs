using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>An event list with an int argument.</summary>
[Serializable]
public class IntEvent : EventList<int>
{
}
