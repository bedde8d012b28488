using System.Numerics;
using Korvax.Platform.Rendering;
using Raylib_cs;

namespace Korvax.Platform.Desktop;

/// <summary>Measures text with the same rasterised fonts the window draws with; the canvas lays out with it.</summary>
internal sealed class RaylibTextMeasurer(DesktopRenderer renderer) : ITextMeasurer
{
    public Vector2 Measure(Rendering.Font? font, string text, float size, bool bold)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f)) return new Vector2(0f, MathF.Max(0f, size));
        var f = renderer.FontFor(font, text);
        var baseSize = f.BaseSize > 0 ? f.BaseSize : DesktopRenderer.FontPixels;
        var m = Raylib.MeasureTextEx(f, text, baseSize, DesktopRenderer.SpacingFor(baseSize));
        var scale = size / baseSize;
        return new Vector2(m.X * scale * (bold ? 1.04f : 1f), size);
    }
}
