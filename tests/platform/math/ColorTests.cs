/*
 * Checks the conversion between RGB and hue, saturation and value, with all of them on a 0 to 1
 * scale. One table is run in both directions, and the others feed out-of-range or non-finite input
 * to each direction alone.
 */
namespace Korvax.Platform.Tests;

public class ColorTests
{
    /// <summary>
    /// For 0.2, 0.4, 0.3 the largest channel gives value 0.4, and the spread 0.2 / 0.4 gives
    /// saturation 0.5. Green leads, so hue is (2 + (0.3 - 0.2) / 0.2) / 6 = 5/12.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> HsvCases => new()
    {
        // r, g, b ↔ hue, saturation, value
        { 1f, 0f, 0f, 0f, 1f, 1f },
        { 0f, 1f, 0f, 1f / 3f, 1f, 1f },
        { 0f, 0f, 1f, 2f / 3f, 1f, 1f },
        { 1f, 0.5f, 0f, 1f / 12f, 1f, 1f },
        { 1f, 0f, 1f, 5f / 6f, 1f, 1f },
        { 1f, 0f, 0.5f, 11f / 12f, 1f, 1f },
        { 0.2f, 0.4f, 0.3f, 5f / 12f, 0.5f, 0.4f },
        // Greys have no hue and no saturation.
        { 0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f },
        { 0f, 0f, 0f, 0f, 0f, 0f },
        { 1f, 1f, 1f, 0f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(HsvCases))]
    public void Colours_go_to_hue_saturation_value_and_back(float r, float g, float b, float h, float s, float v)
    {
        new Color(r, g, b, 0.25f).ToHsv(out var hue, out var saturation, out var value);
        Assert.Equal(h, hue, 4);
        Assert.Equal(s, saturation, 4);
        Assert.Equal(v, value, 4);
        var back = Color.FromHsv(h, s, v, 0.25f);
        Assert.Equal(r, back.R, 4);
        Assert.Equal(g, back.G, 4);
        Assert.Equal(b, back.B, 4);
        Assert.Equal(0.25f, back.A);
    }

    public static TheoryData<float, float, float, Color> BadHsv => new()
    {
        // Hue wraps around; saturation and value are clamped; NaN counts as 0.
        { 1.25f, 1f, 1f, Color.FromHsv(0.25f, 1f, 1f) },
        { -0.25f, 1f, 1f, Color.FromHsv(0.75f, 1f, 1f) },
        { 1f, 1f, 1f, Color.Red },
        { float.NaN, 1f, 1f, Color.Red },
        { float.PositiveInfinity, 1f, 1f, Color.Red },
        { 0f, 2f, 3f, Color.Red },
        { 0.5f, float.NaN, 1f, Color.White },
        { 0.5f, 1f, -1f, Color.Black },
    };

    /// <summary>
    /// Infinite hue acts as hue 0, like NaN. A NaN saturation becomes 0, which leaves white at full
    /// value whatever the hue.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadHsv))]
    public void Odd_hue_saturation_or_value_gives_a_sound_colour(float h, float s, float v, Color expected)
    {
        var c = Color.FromHsv(h, s, v);
        Assert.Equal(expected.R, c.R, 4);
        Assert.Equal(expected.G, c.G, 4);
        Assert.Equal(expected.B, c.B, 4);
    }

    [Fact]
    public void A_colour_with_broken_channels_still_reads_as_hue_saturation_value()
    {
        // Each channel is brought into range first: NaN to 0, 2 to 1 and -1 to 0, which is pure
        // green.
        new Color(float.NaN, 2f, -1f).ToHsv(out var h, out var s, out var v);
        Assert.Equal((1f / 3f, 1f, 1f), (h, s, v));
    }
}
