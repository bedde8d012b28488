using System.Text.Json;
using Korvax.Platform.Animation;
using Korvax.Platform.Content;

namespace Korvax.Platform.Tests.Animation;

public class CurveTests
{
    // Keys (0, 0, out 0) and (1, 1, in 0) with a third key (2, 0): a smooth rise and a fall.
    private static readonly Curve Hill = new(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 0, 0), new Keyframe(2, 0, 0, 0));

    [Theory]
    [InlineData(0f, 0f)]     // on a key
    [InlineData(1f, 1f)]
    [InlineData(2f, 0f)]
    [InlineData(0.5f, 0.5f)] // flat tangents: Hermite midpoint is the mean
    [InlineData(0.25f, 0.15625f)]
    [InlineData(1.75f, 0.15625f)]
    [InlineData(-3f, 0f)]    // clamped outside
    [InlineData(9f, 0f)]
    public void Evaluates_like_an_editor_curve(float time, float expected)
    {
        Assert.Equal(expected, Hill.Evaluate(time), 5);
    }

    [Theory]
    [InlineData(0.5f, 0.5f + 0.125f)] // out tangent 1 at 0, in tangent 0 at 1: h10 = 0.125
    public void Tangents_bend_the_segment(float time, float expected)
    {
        var c = new Curve(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 0, 0));
        Assert.Equal(expected, c.Evaluate(time), 5);
    }

    [Fact]
    public void Presets_and_steps()
    {
        Assert.Equal(3f, Curve.Constant(3f).Evaluate(0.7f));
        Assert.Equal(5f, Curve.Linear(0, 0, 2, 10).Evaluate(1f), 5);
        Assert.Equal(2.5f, Curve.Linear(0, 0, 2, 10).Evaluate(0.5f), 5);
        Assert.Equal(5f, Curve.EaseInOut(0, 0, 2, 10).Evaluate(1f), 5);
        Assert.True(Curve.EaseInOut(0, 0, 2, 10).Evaluate(0.2f) < 1f); // slow start
        var step = new Curve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 2, float.PositiveInfinity, 0));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(0f, new Curve().Evaluate(1f));
        Assert.Equal(0f, Curve.Linear(1, 0, 1, 5).Evaluate(float.NaN)); // zero-length range and NaN time stay finite
    }

    [Theory]
    [InlineData("[[0, 0], [2, 4]]", 1f, 2f, 0)]                 // keys without tangents: a straight line
    [InlineData("{ \"keys\": [[0, 0, 0, 0], [1, 1, 0, 0]] }", 0.5f, 0.5f, 0)]
    [InlineData("7", 3f, 7f, 0)]
    [InlineData("[[0, 0], [1], [2, 4]]", 1f, 2f, 1)]            // a broken key is reported, the rest is kept
    [InlineData("[[0, 0], [\"x\", 1]]", 0f, 0f, 1)]
    [InlineData("{ \"points\": [] }", 0f, 0f, 1)]
    public void Reads_its_content_shapes_and_reports_broken_keys(string json, float at, float expected, int errors)
    {
        using var t = new TestEngine();
        var report = new ContentReport();
        using var doc = JsonDocument.Parse(json);
        var curve = Curve.ReadContent(doc.RootElement, new ContentContext(t.Engine.Content, "resources/Tuning.json", report, null));
        Assert.Equal(errors, report.ErrorCount);
        if (curve is not null) Assert.Equal(expected, curve.Evaluate(at), 5);
        if (errors > 0) Assert.Contains("Tuning.json", report.ToString());
    }
}
