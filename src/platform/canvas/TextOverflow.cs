namespace Korvax.Platform.Canvas;

/// <summary>Whether text that does not fit its rectangle wraps (sideways), is cut (downwards) or runs over.</summary>
public enum TextOverflow
{
    Wrap,
    Truncate,
    Overflow,
}
