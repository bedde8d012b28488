using Korvax.Platform.Canvas;
using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Drives a toggle's on-state from a reactive boolean and reports every change of the on-state
/// (also those the view model made) to the view model's boolean event.
/// </summary>
public class ToggleBinder : GenericBinder<Toggle>
{
    public string value = "";
    public string onValueChanged = "";

    protected override void Bind()
    {
        if (GetViewModelPropertyAs<EventList<bool>>(onValueChanged, out var ev))
            Listen(component!.onValueChanged, v => ev!.Invoke(v));
        BindProperty<bool>(value, v => component!.isOn = v);
    }
}
