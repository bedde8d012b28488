using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>An event list, wired in content, raised by a boolean selector binder with a value or its negation.</summary>
public sealed class BooleanSelectorEvent : EventList<bool>;
