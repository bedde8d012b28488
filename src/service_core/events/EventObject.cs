using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>The event hub's one-argument event.</summary>
[Serializable]
public class EventObject : EventList<object?>
{
}
