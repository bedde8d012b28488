namespace Korvax.Platform.Tests;

public class ColorSimilarityTests
{
    public static TheoryData<Color, Color, float, float, float, bool> Cases => new()
    {
        // Hue differs by 0.001: alike under a hue threshold of 0.01.
        { Color.FromHsv(0.300f, 0.8f, 0.9f), Color.FromHsv(0.301f, 0.8f, 0.9f), 0.01f, 1f, 1f, true },
        { Color.FromHsv(0.30f, 0.8f, 0.9f), Color.FromHsv(0.35f, 0.8f, 0.9f), 0.01f, 1f, 1f, false },
        // Strict: a difference equal to the threshold is not alike.
        { Color.FromHsv(0.5f, 0.5f, 0.5f), Color.FromHsv(0.5f, 0.5f, 0.75f), 1f, 1f, 0.25f, false },
        { Color.FromHsv(0.5f, 0.5f, 0.5f), Color.FromHsv(0.5f, 0.25f, 0.5f), 1f, 0.3f, 1f, true },
        // Hue is not wrapped: 0.99 and 0.01 are far apart.
        { Color.FromHsv(0.99f, 1f, 1f), Color.FromHsv(0.01f, 1f, 1f), 0.05f, 1f, 1f, false },
        // Alpha plays no part.
        { new Color(1, 0, 0, 1), new Color(1, 0, 0, 0), 0.01f, 0.01f, 0.01f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Colours_are_alike_when_hue_saturation_and_value_each_differ_by_less_than_their_threshold(Color a, Color b, float th, float ts, float tv, bool alike)
    {
        Assert.Equal(alike, a.IsSimilarToHsv(b, th, ts, tv));
        Assert.Equal(alike, b.IsSimilarToHsv(a, th, ts, tv));
    }
}
