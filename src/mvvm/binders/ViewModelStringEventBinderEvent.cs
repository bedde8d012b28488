using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>An event list, wired in content, raised with the text of each view-model event a text event binder forwards.</summary>
public sealed class ViewModelStringEventBinderEvent : EventList<string>;
