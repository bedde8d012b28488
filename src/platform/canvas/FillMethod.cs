namespace Korvax.Platform.Canvas;

/// <summary>The direction a filled image grows in; the origin picks the side it grows from (0 left or bottom, 1 right or top).</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}
