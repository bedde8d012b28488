using Korvax.Platform.Rendering;

namespace Korvax.Platform.Canvas;

/// <summary>The sprites a selectable swaps onto its target image per state (none keeps the image's own).</summary>
public sealed class SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}
