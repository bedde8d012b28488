using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>An event list with a text argument.</summary>
[Serializable]
public class StringEvent : EventList<string>
{
}
