using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>An event list, wired in content, raised with each boolean a boolean invoker binder derives.</summary>
public sealed class BooleanInvokerEvent : EventList<bool>;
