using System.Globalization;

namespace Korvax.Platform;

/// <summary>A linear RGBA colour with float channels in 0..1, as content and materials carry it.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Magenta => new(1, 0, 1, 1);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        t = MathX.Clamp01(t);
        return LerpUnclamped(x, y, t);
    }

    public static Color LerpUnclamped(Color x, Color y, float t) =>
        new(x.R + (y.R - x.R) * t, x.G + (y.G - x.G) * t, x.B + (y.B - x.B) * t, x.A + (y.A - x.A) * t);

    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    /// <summary>
    /// A colour from hue, saturation and value, each 0..1 (hue wraps around, so 1.25 is 0.25; the
    /// others are clamped; NaN counts as 0).
    /// </summary>
    public static Color FromHsv(float hue, float saturation, float value, float alpha = 1f)
    {
        var h = float.IsFinite(hue) ? MathX.Repeat(hue, 1f) : 0f;
        var s = MathX.Clamp01(float.IsNaN(saturation) ? 0f : saturation);
        var v = MathX.Clamp01(float.IsNaN(value) ? 0f : value);
        var sector = h * 6f;
        var i = (int)MathF.Floor(sector) % 6;
        var f = sector - MathF.Floor(sector);
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        var (r, g, b) = i switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return new Color(r, g, b, alpha);
    }

    /// <summary>Hue, saturation and value, each 0..1; a grey has hue 0 and saturation 0.</summary>
    public void ToHsv(out float hue, out float saturation, out float value)
    {
        var r = Channel(R);
        var g = Channel(G);
        var b = Channel(B);
        var max = MathF.Max(r, MathF.Max(g, b));
        var delta = max - MathF.Min(r, MathF.Min(g, b));
        value = max;
        saturation = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
        {
            hue = 0f;
            return;
        }
        float h;
        if (max == r) h = (g - b) / delta;
        else if (max == g) h = 2f + (b - r) / delta;
        else h = 4f + (r - g) / delta;
        hue = MathX.Repeat(h / 6f, 1f);
        if (hue >= 1f) hue = 0f;
    }

    /// <summary>
    /// Whether two colours are alike in hue, saturation and value: each absolute difference strictly
    /// below its threshold. Hue is not wrapped, so a red at 0.99 and one at 0.01 differ by 0.98.
    /// </summary>
    public bool IsSimilarToHsv(Color other, float thresholdHue, float thresholdSaturation, float thresholdValue)
    {
        ToHsv(out var h0, out var s0, out var v0);
        other.ToHsv(out var h1, out var s1, out var v1);
        return MathF.Abs(h0 - h1) < thresholdHue && MathF.Abs(s0 - s1) < thresholdSaturation && MathF.Abs(v0 - v1) < thresholdValue;
    }

    private static float Channel(float c) => MathX.Clamp01(float.IsNaN(c) ? 0f : c);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        if (hex.Length == 3)
        {
            Span<char> wide = stackalloc char[6] { hex[0], hex[0], hex[1], hex[1], hex[2], hex[2] };
            return TryParseHex("#" + new string(wide), out color);
        }
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
