using Korvax.Platform.Canvas;
using Korvax.Platform.Localization;

namespace Korvax.Localization.UI;

/// <summary>Keeps a rich-text widget showing the current language's text for its key.</summary>
public sealed class LocalizedRichText : LocalizedWidget<IRichTextWidget>
{
    protected override void ApplyTo(IRichTextWidget widget, LanguageTable table) => widget.Text = table.GetText(localizedKey);

    protected override IRichTextWidget? FindWidget() =>
        base.FindWidget() ?? (GetComponent<Text>() is { } w ? new TextWidgetAdapter(w) : null);
}
