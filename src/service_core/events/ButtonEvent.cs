using Korvax.Platform.Canvas;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>An event list with a canvas button argument (which button of a row was pressed).</summary>
[Serializable]
public class ButtonEvent : EventList<Button>
{
}
