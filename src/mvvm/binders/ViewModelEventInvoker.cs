using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Raises view-model events from widget events wired in content: <see cref="FireEvent"/> raises
/// <see cref="eventToInvoke"/>, <see cref="FireCustomEvent"/> any no-argument event by name, both
/// only while the object is active in the hierarchy. With <see cref="bInvokeOnEnable"/> it raises
/// its event each time it is enabled.
/// </summary>
public class ViewModelEventInvoker : Binder
{
    public string eventToInvoke = "";
    public bool bInvokeOnEnable;
    protected EventList? eventToInvokeProperty;

    protected override void Bind() => GetViewModelPropertyAs(eventToInvoke, out eventToInvokeProperty);

    protected override void OnEnable()
    {
        if (!bInvokeOnEnable || viewModelSource is null) return;
        if (eventToInvokeProperty is null && CurrentViewModel is not null) GetViewModelPropertyAs(eventToInvoke, out eventToInvokeProperty);
        FireEvent();
    }

    public void FireEvent()
    {
        if (Object.ActiveInHierarchy) eventToInvokeProperty?.Invoke();
    }

    public void FireCustomEvent(string eventName)
    {
        if (!Object.ActiveInHierarchy) return;
        if (GetViewModelPropertyAs<EventList>(eventName, out var ev)) ev!.Invoke();
    }

    public override void Dispose()
    {
        base.Dispose();
        eventToInvokeProperty = null;
    }
}
