using Korvax.Platform;

/// <summary>Colour comparisons for the texture utilities and the hit tests: by red, green and blue, or by hue, saturation and value (hue not wrapped around).</summary>
public static class ColorExtensions
{
    /// <summary>True when red, green and blue each differ by less than <paramref name="threshold"/>; alpha is ignored.</summary>
    public static bool IsSimilarToRGB(this Color thisColor, Color color, float threshold) =>
        MathF.Abs(thisColor.R - color.R) < threshold
        && MathF.Abs(thisColor.G - color.G) < threshold
        && MathF.Abs(thisColor.B - color.B) < threshold;

    /// <summary>True when hue, saturation and value (each 0–1) each differ by less than their thresholds.</summary>
    public static bool IsSimilarToHSV(this Color thisColor, Color color, float thresholdH, float thresholdS, float thresholdV)
    {
        thisColor.ToHsv(out var h1, out var s1, out var v1);
        color.ToHsv(out var h2, out var s2, out var v2);
        return MathF.Abs(h1 - h2) < thresholdH && MathF.Abs(s1 - s2) < thresholdS && MathF.Abs(v1 - v2) < thresholdV;
    }
}
