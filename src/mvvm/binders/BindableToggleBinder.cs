using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Drives a <see cref="BindableToggle"/> from a reactive boolean without echoing the value back,
/// and reports only the user's clicks to the view model's boolean event.
/// </summary>
public class BindableToggleBinder : GenericBinder<BindableToggle>
{
    public string value = "";
    public string onValueChanged = "";

    protected override void Bind()
    {
        if (GetViewModelPropertyAs<EventList<bool>>(onValueChanged, out var ev))
            Listen(component!.onUserChangedValue, v => ev!.Invoke(v));
        BindProperty<bool>(value, v => component!.isOn = v);
    }
}
