using Korvax.Platform.Canvas;

namespace Korvax.Localization.UI;

/// <summary>
/// Lets the localized text components drive a canvas <see cref="Canvas.Text"/> (the platform's
/// widgets don't know this layer's interfaces). Made by <see cref="LocalizedTextfield"/> and
/// <see cref="LocalizedRichText"/> when the object has a Text and no widget of its own kind; whether
/// the tags are read stays the Text's own <c>supportRichText</c> setting from content.
/// </summary>
public sealed class TextWidgetAdapter : ITextWidget, IRichTextWidget
{
    private readonly Text text;

    public TextWidgetAdapter(Text text) => this.text = text;

    public Text Widget => text;

    public string Text
    {
        get => text.IsDestroyed ? "" : text.text;
        set
        {
            if (!text.IsDestroyed) text.text = value ?? "";
        }
    }
}
