using System.Diagnostics;
using System.Globalization;
using Korvax.Platform;
using Korvax.Platform.Rendering;

/// <summary>
/// Colour tests and picture builders that make a new picture from an existing one pixel by pixel.
/// The sprite hit tests use <see cref="ColorMask"/>; the builders are for scene logic. Pictures are
/// read in row order from the bottom row up (pixel k is column k mod width, row k div width); new
/// pictures have the source's size. A builder given no picture, or a mask of another size, does
/// nothing, says so in one log line and returns none. Builders write two timing lines (real time,
/// debug level) that are only put together when debug lines are on.
/// </summary>
public static class TextureExtensions
{
    /// <summary>
    /// How close two colours are, 0..1: 1 up to <paramref name="range"/> of red-green-blue distance
    /// (alpha ignored), falling to 0 over the next <paramref name="fuzziness"/>.
    /// </summary>
    public static float ColorMask(Color color, Color maskColor, float range, float fuzziness)
    {
        var dr = color.R - maskColor.R;
        var dg = color.G - maskColor.G;
        var db = color.B - maskColor.B;
        var d = MathF.Sqrt(dr * dr + dg * dg + db * db);
        return Saturate(1f - (d - range) / MathF.Max(fuzziness, 0.00001f));
    }

    /// <summary>The value clamped to 0..1 (NaN gives 0).</summary>
    public static float Saturate(float value) => MathX.Clamp01(value);

    /// <summary>1 when threshold &lt; value, else 0.</summary>
    public static float Step(float threshold, float value) => threshold < value ? 1f : 0f;

    /// <summary>The source tinted by its own closeness to <paramref name="color"/>; fully transparent pixels stay transparent.</summary>
    public static Texture2D? GetColorTexture(this Texture2D texture, Color color, float range, float fuzziness)
    {
        if (!Usable(texture, "GetColorTexture")) return null;
        var watch = Stopwatch.StartNew();
        var src = texture.GetPixels32();
        var result = new Texture2D(texture.Width, texture.Height);
        var dst = result.GetPixels32();
        for (var k = 0; k < src.Length; k++)
        {
            var p = src[k];
            if (p.A > 0) dst[k] = Scale(p, ColorMask(p, color, range, fuzziness));
        }
        return Finish(result, watch, "GetColorTexture", texture.Width);
    }

    /// <summary>The source weighted by the mask's closeness to <paramref name="color"/> at each pixel; the mask must have the source's size.</summary>
    public static Texture2D? GetColorTexture(this Texture2D texture, Texture2D colorMaskTexture, Color color, float range, float fuzziness)
    {
        if (!Usable(texture, colorMaskTexture, "GetColorTexture")) return null;
        var watch = Stopwatch.StartNew();
        var src = texture.GetPixels32();
        var mask = colorMaskTexture.GetPixels32();
        var result = new Texture2D(texture.Width, texture.Height);
        var dst = result.GetPixels32();
        for (var k = 0; k < src.Length; k++)
        {
            var p = src[k];
            if (p.A > 0) dst[k] = Scale(p, ColorMask(mask[k], color, range, fuzziness));
        }
        return Finish(result, watch, "GetColorTexture", texture.Width);
    }

    /// <summary>
    /// The source where the mask's colour is like <paramref name="color"/> in hue, saturation and value
    /// (each difference strictly below its threshold, hue not wrapped); transparent where the mask is
    /// fully transparent or unlike.
    /// </summary>
    public static Texture2D? GetColorTexture(this Texture2D texture, Texture2D colorMaskTexture, Color color, float thresholdHue, float thresholdSaturation = 1f, float thresholdValue = 1f)
    {
        if (!Usable(texture, colorMaskTexture, "GetColorTexture")) return null;
        var src = texture.GetPixels32();
        var mask = colorMaskTexture.GetPixels32();
        var result = new Texture2D(texture.Width, texture.Height);
        var dst = result.GetPixels32();
        for (var k = 0; k < src.Length; k++)
        {
            var m = mask[k];
            if (m.A != 0 && ((Color)m).IsSimilarToHsv(color, thresholdHue, thresholdSaturation, thresholdValue)) dst[k] = src[k];
        }
        result.Apply();
        return result;
    }

    /// <summary>The source's pixels (those not fully transparent) that lie in one half of it.</summary>
    public static Texture2D? GetHalfTexture(this Texture2D texture, Halves half)
    {
        if (!Usable(texture, "GetHalfTexture")) return null;
        var watch = Stopwatch.StartNew();
        int w = texture.Width, h = texture.Height;
        var src = texture.GetPixels32();
        var result = new Texture2D(w, h);
        var dst = result.GetPixels32();
        for (var k = 0; k < src.Length; k++)
            if (src[k].A > 0 && HalfCheck(half, k % w, k / w, w, h)) dst[k] = src[k];
        return Finish(result, watch, "GetHalfTexture", w);
    }

    /// <summary>
    /// Whether column <paramref name="i"/>, row <paramref name="j"/> lies in the half, in whole
    /// numbers (w / 2 and h / 2 rounded down); points on a dividing line belong to neither side,
    /// and a value outside the enumeration to none.
    /// </summary>
    public static bool HalfCheck(Halves half, int i, int j, int width, int height)
    {
        // Wide products: a 50 000-pixel picture's corners would overflow 32 bits.
        long w = width, h = height, x = i, y = j;
        return half switch
        {
            Halves.TOP => y > h / 2,
            Halves.BOTTOM => y < h / 2,
            Halves.LEFT => x < w / 2,
            Halves.RIGHT => x > w / 2,
            Halves.LEFT_TOP_DIAG => w * h - x * h - w * y < 0,
            Halves.RIGHT_TOP_DIAG => w * h - x * h - w * y > 0,
            Halves.LEFT_BOTTOM_DIAG => x * h - y * w < 0,
            Halves.RIGHT_BOTTOM_DIAG => x * h - y * w > 0,
            _ => false,
        };
    }

    /// <summary>
    /// The picture's distinct colours in order of first appearance, leaving out those not fully opaque
    /// (unless <paramref name="useAlpha"/>) and those alike in hue, saturation and value to one already
    /// kept; both rules apply to every colour, the first one included. No picture gives an empty list.
    /// </summary>
    public static List<Color> GetUniqueColors(this Texture2D texture, float thresholdHue, float thresholdSaturation = 1f, float thresholdValue = 1f, bool useAlpha = false)
    {
        var result = new List<Color>();
        if (!Usable(texture, "GetUniqueColors")) return result;
        var seen = new HashSet<Color32>();
        foreach (var p in texture.GetPixels32())
        {
            if (!seen.Add(p)) continue;
            if (!useAlpha && p.A != 255) continue;
            Color c = p;
            var alike = false;
            foreach (var kept in result)
                if (c.IsSimilarToHsv(kept, thresholdHue, thresholdSaturation, thresholdValue))
                {
                    alike = true;
                    break;
                }
            if (!alike) result.Add(c);
        }
        return result;
    }

    private static Color32 Scale(Color32 p, float m)
    {
        if (m >= 1f) return p;
        if (!(m > 0f)) return default;
        return new Color32(Byte(p.R * m), Byte(p.G * m), Byte(p.B * m), Byte(p.A * m));
    }

    private static byte Byte(float v) => (byte)(v + 0.5f);

    private static bool Usable(Texture2D? texture, string operation) => Usable(texture, null, false, operation);

    private static bool Usable(Texture2D? texture, Texture2D? mask, string operation) => Usable(texture, mask, true, operation);

    private static bool Usable(Texture2D? texture, Texture2D? mask, bool wantsMask, string operation)
    {
        string? problem = null;
        if (texture is null || texture.IsDestroyed) problem = "no picture";
        else if (wantsMask && (mask is null || mask.IsDestroyed)) problem = "no mask picture";
        else if (wantsMask && (mask!.Width != texture.Width || mask.Height != texture.Height))
            problem = $"a mask of {mask.Width}x{mask.Height} for a picture of {texture.Width}x{texture.Height}";
        if (problem is null) return true;
        Log.Warning($"{operation}: {problem}; nothing made.");
        return false;
    }

    private static Texture2D Finish(Texture2D result, Stopwatch watch, string operation, int width)
    {
        var log = Engine.CurrentOrNull?.Log;
        var timing = log is not null && log.MinimumLevel <= LogLevel.Debug;
        if (timing) log!.Debug(string.Create(CultureInfo.InvariantCulture, $"{operation} {width} fill = {watch.Elapsed.TotalSeconds} s"));
        result.Apply();
        if (timing) log!.Debug(string.Create(CultureInfo.InvariantCulture, $"{operation} {width} Set Pixels + Apply = {watch.Elapsed.TotalSeconds} s"));
        return result;
    }
}
