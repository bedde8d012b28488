using Korvax.Platform.Rendering;

namespace Korvax.Localization.UI;

/// <summary>
/// Lets <see cref="LocalizedTextfield"/> drive text placed in the world (<see cref="TextRenderer"/>:
/// a scene's title, a line of key hints), made when the object has neither a widget of its own kind
/// nor a canvas text.
/// </summary>
public sealed class WorldTextAdapter : ITextWidget
{
    private readonly TextRenderer text;

    public WorldTextAdapter(TextRenderer text) => this.text = text;

    public string Text
    {
        get => text.IsDestroyed ? "" : text.text;
        set
        {
            if (!text.IsDestroyed) text.text = value ?? "";
        }
    }
}
