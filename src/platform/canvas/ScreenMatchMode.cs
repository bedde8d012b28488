namespace Korvax.Platform.Canvas;

/// <summary>How a scaler that follows the screen size treats a screen of another shape than its reference.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends width and height by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference rectangle always fits; the canvas grows in the longer direction.</summary>
    Expand,
    /// <summary>The reference rectangle always covers the screen; the canvas is cut in the longer direction.</summary>
    Shrink,
}
