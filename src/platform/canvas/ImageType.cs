namespace Korvax.Platform.Canvas;

/// <summary>How an <see cref="Image"/> fits its sprite to its rectangle.</summary>
public enum ImageType
{
    Simple,
    /// <summary>Nine pieces: corners keep their size, edges and middle stretch (panels).</summary>
    Sliced,
    /// <summary>Only part of the sprite, by <see cref="Image.fillAmount"/> (bars, gauges).</summary>
    Filled,
}
