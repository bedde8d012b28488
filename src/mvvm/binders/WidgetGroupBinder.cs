using Korvax.Platform.Canvas;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Drives a widget group: <see cref="alpha"/> is a reactive float (clamped to 0..1), else a
/// reactive boolean shown as 1 or 0; <see cref="interactible"/> a reactive boolean for whether
/// the widgets below take the pointer.
/// </summary>
public class WidgetGroupBinder : GenericBinder<CanvasGroup>
{
    public string alpha = "";
    public string interactible = "";

    protected override void Bind()
    {
        if (!TryBindProperty<float>(alpha, a => component!.alpha = float.IsFinite(a) ? Math.Clamp(a, 0f, 1f) : 1f)
            && !TryBindProperty<bool>(alpha, b => component!.alpha = b ? 1f : 0f))
            WarnNotFound(alpha, "reactive float or boolean");
        BindProperty<bool>(interactible, b => component!.interactable = b);
    }
}
