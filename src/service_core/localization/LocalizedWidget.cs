using Korvax.Platform;
using Korvax.Platform.Localization;

namespace Korvax.Localization.UI;

/// <summary>
/// Shared logic of the localized widget components: as the object comes on it finds its widget on
/// the same object, follows language changes and applies once, so the first frame that draws the
/// widget already shows the current language (a widget added after it is found on the first frame
/// instead); it stops following when destroyed (or when the language service drops all listeners
/// as the main scene unloads).
/// </summary>
public abstract class LocalizedWidget<TWidget> : Component where TWidget : class
{
    public string localizedKey = "INSERT_KEY_HERE";

    private LanguageTable? followed;

    /// <summary>The widget found on the first frame; none until then or when the object has none.</summary>
    protected TWidget? Widget { get; private set; }

    // Bound when switched on rather than on the first frame: a label shown during play (a countdown's
    // "go") would otherwise draw its authored text for one frame, and bind in the next frame of play.
    protected override void OnEnable()
    {
        if (followed is null) Bind(warnWithoutWidget: false);
    }

    // Applied again on the first frame: code that adds the component sets its key after it came on.
    protected override void OnStart()
    {
        if (followed is null) Bind(warnWithoutWidget: true);
        else Apply(followed);
    }

    private void Bind(bool warnWithoutWidget)
    {
        Widget = FindWidget();
        if (Widget is null)
        {
            if (warnWithoutWidget) Engine.Log.Warning($"{GetType().Name} on '{Object.Name}': no {typeof(TWidget).Name} on the object; nothing to localize.");
            return;
        }
        followed = LanguageTable.For(Engine);
        followed.LanguageChanged += OnLanguageChanged;
        Apply(followed);
    }

    protected override void OnDestroy()
    {
        if (followed is not null) followed.LanguageChanged -= OnLanguageChanged;
        followed = null;
    }

    /// <summary>The widget on the same object: one implementing the interface, else a canvas widget through its adapter.</summary>
    protected virtual TWidget? FindWidget() => GetComponent<TWidget>();

    private void OnLanguageChanged(LanguageTable table) => Apply(table);

    /// <summary>Shows the current language's value of <see cref="localizedKey"/> on the widget.</summary>
    public void Apply(LanguageTable table)
    {
        if (Widget is not null) ApplyTo(Widget, table);
    }

    protected abstract void ApplyTo(TWidget widget, LanguageTable table);
}
