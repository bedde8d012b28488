using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>Forwards a view-model event with an integer to its own event list while its object is active in the hierarchy.</summary>
public class ViewModelIntEventBinder : Binder
{
    public string eventName = "";
    public ViewModelIntEventBinderEvent onEvent = new();
    protected EventList<int>? eventProperty;

    protected override void Bind()
    {
        if (GetViewModelPropertyAs(eventName, out eventProperty)) Listen(eventProperty!, Forward);
    }

    private void Forward(int value)
    {
        if (Object.ActiveInHierarchy) onEvent?.Invoke(value);
    }

    public override void Dispose()
    {
        base.Dispose();
        eventProperty = null;
    }
}
