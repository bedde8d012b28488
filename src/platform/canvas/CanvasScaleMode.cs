namespace Korvax.Platform.Canvas;

/// <summary>How a <see cref="CanvasScaler"/> turns the screen size into a scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels, whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the reference resolution, matched to the width, the height or between.</summary>
    ScaleWithScreenSize,
}
