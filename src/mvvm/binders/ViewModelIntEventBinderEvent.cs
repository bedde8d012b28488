using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>An event list, wired in content, raised with the integer of each view-model event an integer event binder forwards.</summary>
public sealed class ViewModelIntEventBinderEvent : EventList<int>;
