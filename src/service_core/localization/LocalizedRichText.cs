using Korvax.Platform.Localization;

namespace Korvax.Localization.UI;

/// <summary>Keeps a rich-text widget showing the current language's text for its key.</summary>
public sealed class LocalizedRichText : LocalizedWidget<IRichTextWidget>
{
    protected override void ApplyTo(IRichTextWidget widget, LanguageTable table) => widget.Text = table.GetText(localizedKey);
}
