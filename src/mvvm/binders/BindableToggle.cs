using Korvax.Platform.Canvas;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// A toggle that tells user clicks apart from changes made by code: <see cref="onUserChangedValue"/>
/// is invoked only when a click (or a press of the submit key) changed the on-state.
/// </summary>
public class BindableToggle : Toggle
{
    public BindableToggleEvent onUserChangedValue = new();

    public override void OnPointerClick(PointerEventData e)
    {
        var before = isOn;
        base.OnPointerClick(e);
        if (isOn != before) onUserChangedValue.Invoke(isOn);
    }

    public override void OnSubmit()
    {
        var before = isOn;
        base.OnSubmit();
        if (isOn != before) onUserChangedValue.Invoke(isOn);
    }
}
