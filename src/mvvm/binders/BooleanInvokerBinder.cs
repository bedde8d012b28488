namespace Korvax.ReactiveMVVM.Binders;

/// <summary>Raises its own event with a reactive boolean, or with whether a reactive float is above zero.</summary>
public class BooleanInvokerBinder : Binder
{
    public string path = "";
    public BooleanInvokerEvent onValueChange = new();

    protected override void Bind()
    {
        if (TryBindProperty<bool>(path, Raise)) return;
        if (TryBindProperty<float>(path, v => Raise(v > 0f))) return;
        WarnNotFound(path, "reactive boolean or float");
    }

    private void Raise(bool value) => onValueChange?.Invoke(value);
}
