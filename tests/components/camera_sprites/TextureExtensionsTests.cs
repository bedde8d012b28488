/*
 * Pins down the colour arithmetic and the picture builders of TextureExtensions with inputs small
 * enough to work out by hand. The theories call ColorMask, Saturate, Step and HalfCheck directly
 * and need no engine. Tests that build textures first open a TestEngine in a using declaration,
 * then read the result back as bytes. Two of them also read that engine's log, where warnings and
 * timing lines are expected in the order of the calls.
 */
using Korvax.Platform;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;

namespace Framework.CameraSprites.Tests;

public class TextureExtensionsTests
{
    /// <summary>
    /// A row holds both colours, range, fuzziness and the expected closeness. The rows fit 1 −
    /// (distance − range) / fuzziness, clamped to 0 to 1: for 0.2 away, range 0.1 and fuzziness 0.2
    /// that is 1 − 0.1 / 0.2 = 0.5. Zero fuzziness is a case of its own, since the division has no
    /// meaning there.
    /// </summary>
    public static TheoryData<Color, Color, float, float, float> ColorMaskCases => new()
    {
        { new Color(0.3f, 0.6f, 0.9f), new Color(0.3f, 0.6f, 0.9f), 0f, 0f, 1f },
        // With no fuzziness any distance above the range gives 0.
        { new Color(0.3f, 0.6f, 0.9f), new Color(0.31f, 0.6f, 0.9f), 0f, 0f, 0f },
        { new Color(0.5f, 0.5f, 0.5f), new Color(0.55f, 0.5f, 0.5f), 0.1f, 0f, 1f },
        { new Color(0.5f, 0.5f, 0.5f), new Color(0.7f, 0.5f, 0.5f), 0.1f, 0f, 0f },
        // The fade: 0.2 away with range 0.1 and fuzziness 0.2 is halfway.
        { new Color(0.5f, 0.5f, 0.5f), new Color(0.7f, 0.5f, 0.5f), 0.1f, 0.2f, 0.5f },
        // Euclidean over red, green and blue: (0.3, 0.4, 0) is 0.5 away.
        { new Color(0f, 0f, 0f), new Color(0.3f, 0.4f, 0f), 0.4f, 0.2f, 0.5f },
        // Alpha is not a colour.
        { new Color(0.5f, 0.5f, 0.5f, 0f), new Color(0.5f, 0.5f, 0.5f, 1f), 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(ColorMaskCases))]
    public void Colour_closeness_is_full_within_the_range_and_fades_over_the_fuzziness(Color a, Color b, float range, float fuzziness, float expected)
    {
        // Compared to four decimals, because distances such as 0.55 − 0.5 are not exact in floats.
        Assert.Equal(expected, TextureExtensions.ColorMask(a, b, range, fuzziness), 4);
        // Swapping the colours must change nothing: closeness depends on distance alone.
        Assert.Equal(expected, TextureExtensions.ColorMask(b, a, range, fuzziness), 4);
    }

    /// <summary>
    /// NaN needs its own row because every ordered comparison with it is false, so a plain pair of
    /// bounds checks would let it through; 0 is demanded instead.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Saturate_clamps_to_0_to_1(float value, float expected) => Assert.Equal(expected, TextureExtensions.Saturate(value));

    /// <summary>
    /// The middle row fixes the boundary: a value equal to the threshold gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.6f, 1f)]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0.4f, 0f)]
    public void Step_is_1_only_above_the_threshold(float threshold, float value, float expected) => Assert.Equal(expected, TextureExtensions.Step(threshold, value));

    [Fact]
    public void A_colour_picture_keeps_pixels_by_their_own_closeness_and_transparent_ones_stay_transparent()
    {
        using var t = new TestEngine();
        // One pixel per case: an opaque match, the same red with alpha 0, an unlike blue, and a
        // match at half alpha.
        var source = Picture(new Color32(200, 0, 0, 255), new Color32(200, 0, 0, 0), new Color32(0, 0, 200, 255), new Color32(200, 0, 0, 128));
        var result = source.GetColorTexture(Color32Of(200, 0, 0), 0.1f, 0f)!;
        // Dropped pixels come back as all zeros, so the transparent one loses its red as well. The
        // last keeps alpha 128 unscaled because its closeness is 1.
        Assert.Equal([new Color32(200, 0, 0, 255), default, default, new Color32(200, 0, 0, 128)], result.GetPixels32());
        // Half close: every channel, alpha too, is halved.
        var half = Picture(new Color32(200, 100, 0, 255)).GetColorTexture(Color32Of(200, 0, 0), 0f, 100f / 255f * 2f)!;
        // Green is 100/255 off and the fuzziness is twice that, so closeness is 0.5: 200 becomes
        // 100, 100 becomes 50, and 255 becomes 127.5, which must round up to 128.
        Assert.Equal(new Color32(100, 50, 0, 128), half.GetPixels32()[0]);
    }

    [Fact]
    public void A_masked_colour_picture_weighs_each_source_pixel_by_the_mask_pixel_at_its_place()
    {
        using var t = new TestEngine();
        var source = Picture(new Color32(10, 20, 30, 255), new Color32(10, 20, 30, 255), new Color32(10, 20, 30, 0));
        var mask = Picture(new Color32(0, 255, 0, 255), new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255));
        // Green is compared with the mask, not with the source, whose own colour is nowhere near
        // it.
        var result = source.GetColorTexture(mask, Color.Green, 0.1f, 0f)!;
        // The second pixel falls to the red mask. The third has a matching mask but is itself
        // transparent, so it is dropped too.
        Assert.Equal([new Color32(10, 20, 30, 255), default, default], result.GetPixels32());
        // By hue, saturation and value: a darker green is unlike in value; a fully transparent mask pixel keeps nothing.
        var hsvMask = Picture(new Color32(0, 250, 0, 255), new Color32(0, 100, 0, 255), new Color32(0, 255, 0, 0));
        // The mask values are 250/255 = 0.98 and 100/255 = 0.39 against 1, so with 0.05 allowed
        // the first passes and the second fails. Source alpha 4 shows that a faint pixel is still
        // kept.
        var byHsv = Picture(new Color32(1, 2, 3, 4), new Color32(5, 6, 7, 8), new Color32(9, 9, 9, 9)).GetColorTexture(hsvMask, Color.Green, 0.05f, 0.05f, 0.05f)!;
        Assert.Equal([new Color32(1, 2, 3, 4), default, default], byHsv.GetPixels32());
    }

    /// <summary>
    /// A row is half, i, j and the expected answer, with i running to the right and j upwards. On
    /// the diagonals the sign decides: (3, 3) gives 16 − 12 − 12 = −8 and lies in LEFT_TOP_DIAG,
    /// while (0, 0) gives 16 and lies in RIGHT_TOP_DIAG. The last two rows are values outside the
    /// enum, which must answer false rather than throw.
    /// </summary>
    public static TheoryData<Halves, int, int, bool> HalfCases => new()
    {
        // On a 4 × 4 picture: w / 2 = h / 2 = 2, and the line itself belongs to neither side.
        { Halves.LEFT, 1, 0, true },
        { Halves.LEFT, 2, 0, false },
        { Halves.RIGHT, 2, 0, false },
        { Halves.RIGHT, 3, 0, true },
        { Halves.TOP, 0, 3, true },
        { Halves.TOP, 0, 2, false },
        { Halves.BOTTOM, 0, 1, true },
        { Halves.BOTTOM, 0, 2, false },
        // The top-left to bottom-right line: 16 − 4i − 4j.
        { Halves.LEFT_TOP_DIAG, 3, 3, true },
        { Halves.LEFT_TOP_DIAG, 2, 2, false },
        { Halves.RIGHT_TOP_DIAG, 0, 0, true },
        { Halves.RIGHT_TOP_DIAG, 2, 2, false },
        // The bottom-left to top-right line: 4i − 4j.
        { Halves.LEFT_BOTTOM_DIAG, 0, 3, true },
        { Halves.LEFT_BOTTOM_DIAG, 1, 1, false },
        { Halves.RIGHT_BOTTOM_DIAG, 3, 0, true },
        { Halves.RIGHT_BOTTOM_DIAG, 0, 3, false },
        { (Halves)8, 0, 0, false },
        { (Halves)(-1), 3, 3, false },
    };

    [Theory]
    [MemberData(nameof(HalfCases))]
    public void A_point_lies_in_a_half_strictly_beyond_its_dividing_line(Halves half, int i, int j, bool inside) =>
        Assert.Equal(inside, TextureExtensions.HalfCheck(half, i, j, 4, 4));

    /// <summary>
    /// Column 2 is the dividing line of a picture 4 wide, so the left half has two columns and the
    /// right half one.
    /// </summary>
    [Theory]
    [InlineData(Halves.LEFT, new[] { 0, 1 })]
    [InlineData(Halves.RIGHT, new[] { 3 })]
    public void A_half_picture_keeps_the_opaque_pixels_of_its_columns(Halves half, int[] columns)
    {
        using var t = new TestEngine();
        var source = new Texture2D(4, 4);
        // This fills the array the picture hands out, without setting it back; the expected 9, 8,
        // 7 below depends on that array being the picture's own storage.
        Array.Fill(source.GetPixels32(), new Color32(9, 8, 7, 255));
        source.SetPixel(0, 3, new Color32(9, 8, 7, 0));
        var result = source.GetHalfTexture(half)!;
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
            {
                // The transparent corner lies in column 0, so it matters for the left half alone.
                var kept = columns.Contains(x) && !(x == 0 && y == 3);
                Assert.Equal(kept ? new Color32(9, 8, 7, 255) : default, result.GetPixel(x, y));
            }
    }

    [Fact]
    public void Unique_colours_come_in_order_of_first_appearance_without_look_alikes_or_translucent_ones()
    {
        using var t = new TestEngine();
        // FromHsv 0.3 and 0.301 as bytes: hues 0.3 and 0.3013.
        var green = new Color32(51, 255, 0, 255);
        // Its hue differs from green's by 2/255/6, about 0.0013, which lies between the two
        // tolerances used below, 0.001 and 0.01.
        var nearGreen = new Color32(49, 255, 0, 255);
        var red = new Color32(255, 0, 0, 255);
        var glass = new Color32(0, 0, 255, 128);
        var picture = Picture(glass, green, green, nearGreen, red, glass);
        Assert.Equal([green, red], picture.GetUniqueColors(0.01f).Select(Color32.From));
        // With alpha allowed, glass comes first because it leads the picture, and its second
        // appearance adds nothing.
        Assert.Equal([glass, green, red], picture.GetUniqueColors(0.01f, useAlpha: true).Select(Color32.From));
        Assert.Equal([green, nearGreen, red], picture.GetUniqueColors(0.001f).Select(Color32.From));
    }

    [Fact]
    public void Builders_given_no_picture_or_a_mask_of_another_size_make_nothing_and_say_so_once()
    {
        using var t = new TestEngine();
        var source = new Texture2D(4, 4);
        // Calling an extension method on null is legal, so the call reaches the builder, which has
        // to handle the missing picture itself.
        Assert.Empty(((Texture2D)null!).GetUniqueColors(0.1f));
        Assert.Null(((Texture2D)null!).GetColorTexture(Color.Red, 0f, 0f));
        Assert.Null(((Texture2D)null!).GetHalfTexture(Halves.LEFT));
        Assert.Null(source.GetColorTexture(new Texture2D(4, 5), Color.Red, 0f, 0f));
        Assert.Null(source.GetColorTexture(null!, Color.Red, 0.1f, 0.1f, 0.1f));
        // The five calls above warn once each, so index 3 is the mismatched mask and index 4 the
        // missing one.
        var lines = t.Engine.Log.Recent.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToList();
        Assert.Equal(5, lines.Count);
        Assert.Contains("a mask of 4x5 for a picture of 4x4", lines[3]);
        Assert.Contains("no mask picture", lines[4]);
    }

    [Fact]
    public void Builders_write_their_timing_lines_only_when_debug_lines_are_on()
    {
        using var t = new TestEngine();
        var source = new Texture2D(16, 16);
        source.GetHalfTexture(Halves.TOP);
        Assert.DoesNotContain(t.Engine.Log.Recent, l => l.text.StartsWith("GetHalfTexture", StringComparison.Ordinal));
        t.Engine.Log.MinimumLevel = LogLevel.Debug;
        source.GetHalfTexture(Halves.TOP);
        source.GetColorTexture(Color.Red, 0f, 0f);
        var timing = t.Engine.Log.Recent.Where(l => l.level == LogLevel.Debug).Select(l => l.text).ToList();
        // Two builder calls ran after the level was lowered, and each writes a fill line and a
        // second line for setting the pixels.
        Assert.Equal(4, timing.Count);
        // The pattern admits exponents, as very short times may print like 1E-05, but no decimal
        // comma.
        Assert.Matches(@"^GetHalfTexture 16 fill = [0-9.E-]+ s$", timing[0]);
        Assert.Matches(@"^GetHalfTexture 16 Set Pixels \+ Apply = [0-9.E-]+ s$", timing[1]);
        Assert.StartsWith("GetColorTexture 16 fill = ", timing[2]);
    }

    /// <summary>
    /// Goes through bytes so that the target equals a Color32 pixel exactly, with no rounding gap
    /// when the range is 0.
    /// </summary>
    private static Color Color32Of(byte r, byte g, byte b) => new Color32(r, g, b, 255);

    /// <summary>
    /// Makes a picture one row high, so the argument at index n is the pixel at x = n.
    /// </summary>
    private static Texture2D Picture(params Color32[] pixels)
    {
        var t = new Texture2D(pixels.Length, 1);
        t.SetPixels32(pixels);
        return t;
    }
}
