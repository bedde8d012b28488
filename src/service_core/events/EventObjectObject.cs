using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>The event hub's two-argument event.</summary>
[Serializable]
public class EventObjectObject : EventList<object?, object?>
{
}
