using Korvax.Platform;

namespace Korvax.Events;

/// <summary>Turns an object's moments (created, enabled, disabled, first frame) into event lists wired in content.</summary>
public sealed class ComponentInvoker : Component
{
    public EmptyEvent onStart = new();
    public EmptyEvent onCreated = new();
    public EmptyEvent onEnable = new();
    public EmptyEvent? onDisable = new();

    protected override void OnCreate() => onCreated.Invoke();

    protected override void OnEnable() => onEnable.Invoke();

    protected override void OnDisable() => onDisable?.Invoke();

    protected override void OnStart() => onStart.Invoke();
}
