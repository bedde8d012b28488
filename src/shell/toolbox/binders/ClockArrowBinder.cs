using Framework.Components;
using Korvax.ReactiveMVVM.Binders;

namespace Framework.Binders;

/// <summary>Points a clock arrow at each value of a reactive float member of the view model (a volume, a speed).</summary>
public sealed class ClockArrowBinder : GenericBinder<ClockArrow>
{
    public string value = "";

    protected override void Bind() => BindProperty<float>(value, v => component!.Value = v);
}
