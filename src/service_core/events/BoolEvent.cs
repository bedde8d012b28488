using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>An event list with a yes/no argument.</summary>
[Serializable]
public class BoolEvent : EventList<bool>
{
}
