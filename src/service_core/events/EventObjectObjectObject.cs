using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>The event hub's three-argument event.</summary>
[Serializable]
public class EventObjectObjectObject : EventList<object?, object?, object?>
{
}
