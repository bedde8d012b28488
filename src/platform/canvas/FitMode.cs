namespace Korvax.Platform.Canvas;

/// <summary>Whether a content size fitter sets a side from the content or leaves it alone.</summary>
public enum FitMode
{
    Unconstrained,
    PreferredSize,
}
