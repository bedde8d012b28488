using Korvax.Audio;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Content;
using Korvax.Platform.Localization;
using Korvax.Platform.Rendering;

namespace Korvax.Localization.UI;

/// <summary>
/// Says a spoken line and shows it as text, for a child who hears it and a grown-up who reads
/// along: <see cref="Say"/> plays a sound description and puts the current language's text of the
/// line's key (its group, ".", the clip's name: the key its voice clip has, "praise.WellDone") on
/// the text widget or world text of the same object, for as long as the line lasts and at least
/// <see cref="minSeconds"/>. Wired in content where a line is spoken (the pendulum's safe stop, a
/// race's win). check-content asks every spoken line of a language for that text.
/// </summary>
public sealed class SpokenCaption : Component
{
    [Positive] public float minSeconds = 1.5f;

    /// <summary>A picture behind the caption (a card), shown only while a caption is; none leaves the text alone.</summary>
    public Graphic? background;

    private ITextWidget? widget;
    private float left;

    /// <summary>The key of the caption on show; empty when none is.</summary>
    public string ShownKey { get; private set; } = "";

    public void Say(SoundType? line)
    {
        if (line?.clips is not { Length: > 0 }) return;
        var source = line.Play();
        var clip = source?.clip ?? Array.Find(line.clips, c => c is not null);
        if (clip is null) return;
        Show(line.localizationGroup + "." + clip.Name, clip.Length / MathF.Max(0.1f, source?.pitch ?? 1f));
    }

    /// <summary>Shows a line's text without sound, for <see cref="minSeconds"/>.</summary>
    public void Show(string key) => Show(key, 0f);

    private void Show(string key, float seconds)
    {
        widget ??= FindWidget();
        if (widget is null)
        {
            Engine.Log.Warning($"SpokenCaption on '{Object.Name}': no text on the object; the line '{key}' is heard without its caption.");
            return;
        }
        var table = LanguageTable.For(Engine);
        if (!table.TryGetText(table.Current.Code, key, out var text))
        {
            Engine.Log.Warning($"SpokenCaption on '{Object.Name}': {table.Current.Code} has no caption text '{key}'.");
            return;
        }
        widget.Text = text;
        ShownKey = key;
        if (background is not null) background.Enabled = true;
        left = MathF.Max(float.IsFinite(seconds) ? seconds : 0f, minSeconds);
    }

    protected override void OnStart()
    {
        if (background is not null && ShownKey.Length == 0) background.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (left <= 0f) return;
        // Unscaled: a paused game still lets the caption go with its line.
        left -= Engine.Time.UnscaledDeltaTime;
        if (left > 0f || widget is null) return;
        widget.Text = "";
        ShownKey = "";
        if (background is not null) background.Enabled = false;
    }

    private ITextWidget? FindWidget() =>
        GetComponent<ITextWidget>()
        ?? (GetComponent<Text>() is { } w ? new TextWidgetAdapter(w)
            : GetComponent<TextRenderer>() is { } r ? new WorldTextAdapter(r) : null);
}
