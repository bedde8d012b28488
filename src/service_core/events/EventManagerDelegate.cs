using Korvax.Events.Services;
using Korvax.Platform;

namespace Korvax.Events.Components;

/// <summary>Lets content wiring (widget events) raise hub events by name with up to two arguments.</summary>
public sealed class EventManagerDelegate : Component
{
    public void TriggerEvent(string name) => EventManager.TriggerEvent(name);

    public void TriggerEvent1(string name, object? arg1) => EventManager.TriggerEvent(name, arg1);

    public void TriggerEvent2(string name, object? arg1, object? arg2) => EventManager.TriggerEvent(name, arg1, arg2);
}
