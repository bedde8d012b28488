using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>An event list, wired in content, raised for each view-model event an event binder forwards.</summary>
public sealed class ViewModelEventBinderEvent : EventList;
