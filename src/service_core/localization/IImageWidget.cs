using Korvax.Platform.Rendering;

namespace Korvax.Localization.UI;

/// <summary>What <see cref="LocalizedImage"/> drives: a widget that shows a sprite. Canvas image widgets implement it.</summary>
public interface IImageWidget
{
    Sprite? Sprite { get; set; }
}
