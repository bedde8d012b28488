using Korvax.Platform.Events;

namespace Korvax;

/// <summary>The event of <see cref="InclusiveToggleGroup"/>: how many toggles of the row are on.</summary>
[Serializable]
public class InclusiveToggleGroupEvent : EventList<int>
{
}
