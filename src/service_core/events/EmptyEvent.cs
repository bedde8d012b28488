using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>An event list without arguments, for component and view-model fields wired in content.</summary>
[Serializable]
public class EmptyEvent : EventList
{
}
