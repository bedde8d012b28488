namespace Korvax.ReactiveMVVM.Binders;

/// <summary>Raises one own event with each value of a reactive boolean and another with its negation.</summary>
public class BooleanSelectorBinder : Binder
{
    public string path = "";
    public BooleanSelectorEvent onValueChange = new();
    public BooleanSelectorEvent onValueChangeInverted = new();

    protected override void Bind() => BindProperty<bool>(path, Raise);

    private void Raise(bool value)
    {
        onValueChange?.Invoke(value);
        onValueChangeInverted?.Invoke(!value);
    }
}
