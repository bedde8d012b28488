using Korvax.Platform.Canvas;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>An event list with a canvas toggle argument (which toggle of a row changed).</summary>
[Serializable]
public class ToggleEvent : EventList<Toggle>
{
}
