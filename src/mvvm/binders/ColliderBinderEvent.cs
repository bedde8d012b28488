using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>One pointer moment on a <see cref="ColliderBinder"/>'s world object, wired in content or by the binder.</summary>
public sealed class ColliderBinderEvent : EventList;
