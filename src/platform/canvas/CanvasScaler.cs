namespace Korvax.Platform.Canvas;

/// <summary>
/// Sits on a root canvas and decides how many pixels one canvas unit takes. The canvas system
/// asks it on every layout pass, so a resized window re-scales at once.
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ConstantPixelSize;
    [Korvax.Platform.Content.Positive] public float scaleFactor = 1f;
    public System.Numerics.Vector2 referenceResolution = new(1280, 720);
    /// <summary>With <see cref="CanvasScaleMode.ScaleWithScreenSize"/>: how a screen of another shape is met.</summary>
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches the width, 1 the height, between blends them (in log space, so halves and doubles balance).</summary>
    public float matchWidthOrHeight;
    /// <summary>Sprite pixels that make one canvas unit at a scale of 1 (sliced borders use it).</summary>
    [Korvax.Platform.Content.Positive] public float referencePixelsPerUnit = 100f;

    /// <summary>The factor for a target of that many pixels; never zero, negative or NaN.</summary>
    public float ComputeScale(float pixelWidth, float pixelHeight)
    {
        float s;
        if (uiScaleMode == CanvasScaleMode.ScaleWithScreenSize)
        {
            var rw = Safe(referenceResolution.X, 1280f);
            var rh = Safe(referenceResolution.Y, 720f);
            var lw = MathF.Log2(MathF.Max(1f, pixelWidth) / rw);
            var lh = MathF.Log2(MathF.Max(1f, pixelHeight) / rh);
            var m = float.IsFinite(matchWidthOrHeight) ? MathX.Clamp01(matchWidthOrHeight) : 0f;
            s = screenMatchMode switch
            {
                ScreenMatchMode.Expand => MathF.Pow(2f, MathF.Min(lw, lh)),
                ScreenMatchMode.Shrink => MathF.Pow(2f, MathF.Max(lw, lh)),
                _ => MathF.Pow(2f, lw + (lh - lw) * m),
            };
        }
        else
        {
            s = scaleFactor;
        }
        return float.IsFinite(s) && s > 1e-4f ? s : 1e-4f;
    }

    private static float Safe(float v, float fallback) => float.IsFinite(v) && v >= 1f ? v : fallback;
}
