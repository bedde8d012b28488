using Korvax.Events;
using Korvax.Events.Services;
using Korvax.Platform.Content;
using Korvax.Platform.Events;
using Korvax.ReactiveMVVM.Binders;

namespace Framework.Binders;

/// <summary>
/// Passes view-model events on to the event hub: for each listed name, an <see cref="EmptyEvent"/>
/// member of the view model raises the hub's global event of the same name, without arguments, so
/// components anywhere can hear a screen's presses.
/// </summary>
public sealed class ViewModelEventsToGlobalEventsBinder : Binder
{
    public string[] events = [];
    [RuntimeOnly] public List<EventList> eventProperties = new();
    [RuntimeOnly] public List<Action> eventListeners = new();

    protected override void Bind()
    {
        if (events.Length == 0) return;
        foreach (var name in events)
        {
            if (string.IsNullOrEmpty(name)) continue;
            if (!GetViewModelPropertyAs<EmptyEvent>(name, out var ev)) continue;
            var eventName = name;
            Action listener = () => EventManager.TriggerEvent(eventName);
            ev!.AddListener(listener);
            eventProperties.Add(ev);
            eventListeners.Add(listener);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        for (var i = 0; i < eventProperties.Count; i++) eventProperties[i].RemoveListener(eventListeners[i]);
        eventProperties.Clear();
        eventListeners.Clear();
    }
}
