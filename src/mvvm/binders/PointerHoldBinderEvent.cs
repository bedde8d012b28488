using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>A held frame of a <see cref="PointerHoldBinder"/>, wired in content to any object's operation.</summary>
public sealed class PointerHoldBinderEvent : EventList;
