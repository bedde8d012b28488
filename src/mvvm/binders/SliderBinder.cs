using Korvax.Platform.Canvas;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Drives a slider's value (reactive float) and limits (reactive integers) from the view model,
/// and reports every change of the slider's value to the view model's float event.
/// </summary>
public class SliderBinder : GenericBinder<Slider>
{
    public string value = "";
    public string minValue = "";
    public string maxValue = "";
    public string onValueChanged = "";

    protected override void Bind()
    {
        BindProperty<int>(minValue, v => component!.minValue = v);
        BindProperty<int>(maxValue, v => component!.maxValue = v);
        BindProperty<float>(value, v => component!.value = v);
        if (GetViewModelPropertyAs<Korvax.Platform.Events.EventList<float>>(onValueChanged, out var ev))
            Listen(component!.onValueChanged, v => ev!.Invoke(v));
    }
}
