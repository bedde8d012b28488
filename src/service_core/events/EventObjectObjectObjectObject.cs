using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>The event hub's four-argument event.</summary>
[Serializable]
public class EventObjectObjectObjectObject : EventList<object?, object?, object?, object?>
{
}
