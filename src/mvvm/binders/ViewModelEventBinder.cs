namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Forwards a no-argument view-model event to its own event list (wired in content) while its
/// object is active in the hierarchy; events raised while it is inactive are dropped, not queued.
/// </summary>
public class ViewModelEventBinder : Binder
{
    public string eventName = "";
    public ViewModelEventBinderEvent onEvent = new();
    protected Korvax.Platform.Events.EventList? eventProperty;

    protected override void Bind()
    {
        if (GetViewModelPropertyAs(eventName, out eventProperty)) Listen(eventProperty!, Forward);
    }

    private void Forward()
    {
        if (Object.ActiveInHierarchy) onEvent?.Invoke();
    }

    public override void Dispose()
    {
        base.Dispose();
        eventProperty = null;
    }
}
