using Korvax.Platform.Canvas;
using Korvax.Platform.Localization;

namespace Korvax.Localization.UI;

/// <summary>Keeps a plain text widget, or text placed in the world, showing the current language's text for its key.</summary>
public sealed class LocalizedTextfield : LocalizedWidget<ITextWidget>
{
    protected override void ApplyTo(ITextWidget widget, LanguageTable table) => widget.Text = table.GetText(localizedKey);

    protected override ITextWidget? FindWidget() =>
        base.FindWidget()
        ?? (GetComponent<Text>() is { } w ? new TextWidgetAdapter(w)
            : GetComponent<Korvax.Platform.Rendering.TextRenderer>() is { } r ? new WorldTextAdapter(r) : null);
}
