namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Raises its own event with whether a reactive integer is one of <see cref="values"/>: a widget
/// shown for some settings of a choice and hidden for the others (an input scheme's widgets).
/// </summary>
public class IntMatchBinder : Binder
{
    public string path = "";
    public List<int> values = new();
    public BooleanInvokerEvent onValueChange = new();

    protected override void Bind() => BindProperty<int>(path, v => onValueChange?.Invoke(values.Contains(v)));
}
