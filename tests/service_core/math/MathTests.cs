/*
 * Checks the number, colour, enum and random helpers of MathOps, the interval and ranged-float
 * types and the simple state machine through their public results. The two tests that draw random
 * numbers hold a TestEngine for their whole length; the others run without one. Each test builds
 * its own objects, so no state passes between them.
 */
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;

namespace Korvax.Core.Tests;

public class MathTests
{
    /// <summary>
    /// Wrapping must cover more than one length below zero: -6 + 2 * 5 = 4. Length 0 gives 0, where
    /// a bare modulo would throw.
    /// </summary>
    [Theory]
    [InlineData(5, -1, 4)]
    [InlineData(5, 5, 0)]
    [InlineData(5, -6, 4)]
    [InlineData(5, 2, 2)]
    [InlineData(0, 3, 0)]
    public void CycleLimitedInt_wraps(int length, int pos, int expected) => Assert.Equal(expected, MathOps.CycleLimitedInt(length, pos));

    /// <summary>
    /// 20 lies 100 / 80 = 1.25 of the way along -80..0, and the result is not clamped. An empty
    /// source range (2 to 2) gives the lower target bound, 7.
    /// </summary>
    [Theory]
    [InlineData(-40, -80, 0, 0, 1, 0.5f)]
    [InlineData(20, -80, 0, 0, 1, 1.25f)]
    [InlineData(3, 2, 2, 7, 9, 7f)]
    public void GetValueInDifferentRange_maps_and_extrapolates(float v, float a, float b, float c, float d, float expected) =>
        Assert.Equal(expected, MathOps.GetValueInDifferentRange(v, a, b, c, d), 5);

    [Fact]
    public void Weighted_random_never_picks_zero_weights()
    {
        using var t = new TestEngine();
        for (var i = 0; i < 200; i++) Assert.Equal(2, MathOps.GetWeightedRandom([0f, 0f, 1f]));
        var picks = Enumerable.Range(0, 400).Select(_ => MathOps.GetWeightedRandom([1f, 1f])).ToList();
        // Equal weights should give about 200 of 400; the band is wide enough that chance hardly
        // ever fails it.
        Assert.InRange(picks.Count(p => p == 0), 150, 250);
    }

    /// <summary>
    /// Six digits mean full alpha, and text that is not hex gives opaque black.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("0x00FF00", 0f, 1f, 0f, 1f)]
    [InlineData("zz", 0f, 0f, 0f, 1f)]
    public void HexToColor_reads_channels(string hex, float r, float g, float b, float a)
    {
        var c = MathOps.HexToColor(hex);
        Assert.Equal((r, g, b, a), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void ColorToHex_drops_alpha() => Assert.Equal("FF8000", MathOps.ColorToHex(new Color32(255, 128, 0, 255)));

    private enum Three { A, B, C }

    [Fact]
    public void Enum_helpers_clamp_and_cycle()
    {
        // Index 9 is clamped to the last name, while cycling wraps at both ends.
        Assert.Equal("C", MathOps.GetEnumName<Three>(9));
        Assert.Equal(Three.A, MathOps.CycleEnumValue<Three>(true, 2));
        Assert.Equal(Three.C, MathOps.CycleEnumValue<Three>(false, 0));
    }

    [Theory]
    [InlineData(15f, 2f)]
    [InlineData(25f, 3f)]
    [InlineData(-1f, 0f)]
    [InlineData(5f, 0.5f)]
    public void Interval_sequence_carries_values(float value, float expected)
    {
        var s = new RangedIntervalsSequence();
        s.AddRangeDescription(new RangedInterval(0, 10, 0, 1));
        s.AddRangeDescription(new RangedInterval(10, 20, 1, 3));
        Assert.Equal(expected, s.GetNewCombinedValue(value), 5);
        // A lone interval gives the distance from its lower output bound, 0.5 * (200 - 100) = 50,
        // not 150; outside its input range it gives 0.
        Assert.Equal(50f, new RangedInterval(0, 10, 100, 200).GetNewRangeValue(5));
        Assert.Equal(0f, new RangedInterval(0, 10, 100, 200).GetNewRangeValue(11));
    }

    private sealed class Named(string n, List<string> log) : SimpleState
    {
        public override void Enter() => log.Add("enter " + n);
        public override void Exit() => log.Add("exit " + n);
    }

    [Fact]
    public void State_machine_steps_back()
    {
        var log = new List<string>();
        var sm = new SimpleStateMachine();
        sm.SetState(new Named("A", log) { Name = "Menu" }, true);
        sm.SetState(new Named("B", log) { Name = "Options" }, true);
        Assert.Equal("Menu/Options/", sm.StateHierarchy);
        sm.StepBack();
        Assert.Equal(["enter A", "exit A", "enter B", "exit B", "enter A"], log);
        // Nothing lies below Menu, so this step leaves the state as it is.
        sm.StepBack();
        Assert.Equal("Menu", sm.State!.Name);
    }

    [Fact]
    public void RangedFloat_interpolates_and_draws_inside()
    {
        using var t = new TestEngine();
        var r = new RangedFloat(2, 4);
        // Not clamped: 2 + 1.5 * (4 - 2) = 5.
        Assert.Equal(5f, r.GetValue(1.5f));
        for (var i = 0; i < 100; i++) Assert.InRange(r.RangedValue, 2f, 4f);
        Assert.Equal(3f, new RangedFloat(3, 3).RangedValue);
    }
}
