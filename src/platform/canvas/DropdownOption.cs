using Korvax.Platform.Rendering;

namespace Korvax.Platform.Canvas;

/// <summary>One choice of a <see cref="Dropdown"/>: a text and an optional picture.</summary>
public sealed class DropdownOption
{
    public string text = "";
    public Sprite? image;

    public DropdownOption() { }

    public DropdownOption(string text, Sprite? image = null)
    {
        this.text = text;
        this.image = image;
    }
}
