using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>The on-state a user's click gave a <see cref="BindableToggle"/>.</summary>
public sealed class BindableToggleEvent : EventList<bool>;
