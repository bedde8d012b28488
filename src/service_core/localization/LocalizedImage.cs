using Korvax.Platform.Canvas;
using Korvax.Platform.Localization;

namespace Korvax.Localization.UI;

/// <summary>Keeps an image widget showing the current language's sprite for its key (flags, lettered signs).</summary>
public sealed class LocalizedImage : LocalizedWidget<IImageWidget>
{
    protected override void ApplyTo(IImageWidget widget, LanguageTable table) => widget.Sprite = table.GetSprite(localizedKey);

    protected override IImageWidget? FindWidget() =>
        base.FindWidget() ?? (GetComponent<Image>() is { } w ? new ImageWidgetAdapter(w) : null);
}
