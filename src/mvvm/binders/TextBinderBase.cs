namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// The shared part of the text binders: <see cref="path"/> is a reactive text, else integer, else
/// float; each value is shown through <see cref="TextFormatter"/> with <see cref="formatString"/>.
/// A subclass only says how a widget kind takes its text (<see cref="ApplyText"/>). A malformed
/// format string shows the plain value and logs one line for this binder, not one per value.
/// </summary>
public abstract class TextBinderBase<TWidget> : GenericBinder<TWidget> where TWidget : class
{
    public string path = "";
    public string formatString = "";
    private bool formatReported;

    /// <summary>Shows <paramref name="text"/> on the widget.</summary>
    protected abstract void ApplyText(string text);

    protected override void Bind()
    {
        if (TryBindProperty<string>(path, Show)) return;
        if (TryBindProperty<int>(path, Show)) return;
        if (TryBindProperty<float>(path, Show)) return;
        WarnNotFound(path, "reactive text, integer or float");
    }

    private void Show<T>(T value)
    {
        var text = TextFormatter.Format(value, formatString, out var error);
        if (error is not null && !formatReported)
        {
            formatReported = true;
            Engine.Log.Warning($"{GetType().Name} on '{MemberKinds.PathOf(this)}': format string \"{formatString}\" does not fit the value of {path} ({error}); showing the plain value");
        }
        ApplyText(text);
    }
}
