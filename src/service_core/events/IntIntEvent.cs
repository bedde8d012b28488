using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>An event list with two int arguments.</summary>
[Serializable]
public class IntIntEvent : EventList<int, int>
{
}
