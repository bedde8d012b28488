using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM;

/// <summary>The text-command event of a view controller, wired in content to the screen's operations.</summary>
public sealed class ViewControllerStringEvent : EventList<string>;
