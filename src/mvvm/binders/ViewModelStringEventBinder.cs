using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>Forwards a view-model event with a text to its own event list while its object is active in the hierarchy.</summary>
public class ViewModelStringEventBinder : Binder
{
    public string eventName = "";
    public ViewModelStringEventBinderEvent onEvent = new();
    protected EventList<string>? eventProperty;

    protected override void Bind()
    {
        if (GetViewModelPropertyAs(eventName, out eventProperty)) Listen(eventProperty!, Forward);
    }

    private void Forward(string value)
    {
        if (Object.ActiveInHierarchy) onEvent?.Invoke(value);
    }

    public override void Dispose()
    {
        base.Dispose();
        eventProperty = null;
    }
}
