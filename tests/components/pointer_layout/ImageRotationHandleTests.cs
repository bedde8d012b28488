/*
 * Turns a knob by moving a simulated pointer around its centre and checks its value, from 0 to 1,
 * and the rotation it is drawn with. Arc makes the pointer paths, and Turns pairs them with an
 * axis, a range and the value expected at the end. The last test covers a knob whose range is
 * empty and values set from code.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Views.UIElements;

namespace Framework.PointerLayout.Tests;

public sealed class ImageRotationHandleTests
{
    /// <summary>Points on a circle of 200 px about the knob's centre (640, 360), through the given angles in steps of at most 15 degrees.</summary>
    private static Vector2[] Arc(params float[] waypoints)
    {
        // Each leg starts at i = 1 because its first angle was already added, so a waypoint shared
        // by two legs appears once. Arc(0, 90, 45) gives 1 + 6 + 3 = 10 points. A leg of no length
        // still adds one point, which holds the pointer there for a frame.
        var angles = new List<float> { waypoints[0] };
        for (var k = 1; k < waypoints.Length; k++)
        {
            var from = waypoints[k - 1];
            var to = waypoints[k];
            var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(to - from) / 15f));
            for (var i = 1; i <= steps; i++) angles.Add(from + (to - from) * i / steps);
        }
        return angles.Select(a => new Vector2(640 + 200 * MathF.Cos(a * MathX.Deg2Rad), 360 + 200 * MathF.Sin(a * MathX.Deg2Rad))).ToArray();
    }

    /// <summary>
    /// The value is the angle turned divided by the range. A quarter turn is 90 / 90 = 1 when
    /// limited, but 90 / (2 × 360) = 0.125 over two free turns. Going on to 180 clamps at 1, and
    /// going from 90 back to 45 gives 0.5. From the centre the pointer has no angle yet, so
    /// counting starts at (700, 360), angle 0, and reaches (700, 420), angle 45, for 0.5.
    /// </summary>
    public static TheoryData<string, ImageRotationAxis, bool, int, Vector2[], float> Turns => new()
    {
        // name, axis, limited to 0..90, full turns when not limited, pointer path, value at the end
        { "a quarter turn the growing way", ImageRotationAxis.Z, true, 1, Arc(0, 90), 1f },
        { "further turning stops at the end", ImageRotationAxis.Z, true, 1, Arc(0, 180), 1f },
        { "half back again", ImageRotationAxis.Z, true, 1, Arc(0, 90, 45), 0.5f },
        { "the other way stays at the start", ImageRotationAxis.Z, true, 1, Arc(0, -90), 0f },
        { "about the negative axis clockwise grows", ImageRotationAxis.NEGATIVE_Z, true, 1, Arc(0, -90), 1f },
        { "two whole turns for the range", ImageRotationAxis.Z, false, 2, Arc(0, 90), 0.125f },
        { "a drag from the very centre counts from its next step", ImageRotationAxis.Z, true, 1, [new(640, 360), new(700, 360), new(700, 420)], 0.5f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_knob_follows_the_pointer_around_its_centre_within_its_range(string name, ImageRotationAxis axis, bool limited, int steps, Vector2[] path, float expected)
    {
        using var f = new PointerFixture();
        // Half the width is 250 px, so the 200 px circle that Arc draws stays on the knob and the
        // press lands on it.
        var o = f.Widget("Knob", 640, 360, 500, 500);
        o.AddComponent<Image>();
        var knob = o.AddComponent<ImageRotationHandle>();
        knob.rotationAxis = axis;
        knob.bLimitRotation = limited;
        knob.startAngle = 0f;
        knob.targetAngle = 90f;
        knob.rotationSteps = steps;
        var reported = new List<float>();
        knob.onValueUpdate.AddListener(reported.Add);
        f.Step();
        f.Drag(path);
        Assert.True(MathF.Abs(knob.Value - expected) < 1e-3f, $"{name}: value {knob.Value}");
        // At least one report is required even where the value ends at 0, and the range test
        // catches a value that overshot for a single frame in the middle of the path.
        Assert.True(reported.Count > 0 && reported.All(v => v is >= 0f and <= 1f && float.IsFinite(v)), name);
        // Drawn turned by the value's share of the range, about the chosen axis.
        var span = limited ? 90f : steps * 360f;
        var sign = axis == ImageRotationAxis.Z ? 1f : -1f;
        var shown = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, sign * expected * span * MathX.Deg2Rad);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(shown, knob.Transform.LocalRotation)) > 0.9999f, $"{name}: rotation {knob.Transform.LocalRotation}");
    }

    [Fact]
    public void A_knob_without_a_range_stays_put_and_says_so_once()
    {
        using var f = new PointerFixture();
        var o = f.Widget("Knob", 640, 360, 500, 500);
        o.AddComponent<Image>();
        var knob = o.AddComponent<ImageRotationHandle>();
        // With the target at 0 there is no span to divide by, so the drag must leave the value at
        // 0 instead of producing NaN or infinity.
        knob.targetAngle = 0f;
        f.Step();
        f.Drag(Arc(0, 90));
        Assert.Equal(0f, knob.Value);
        // Values set from code are guarded too: NaN leaves the value at 0, and 3 is clamped to 1.
        knob.Value = float.NaN;
        Assert.Equal(0f, knob.Value);
        knob.Value = 3f;
        Assert.Equal(1f, knob.Value);
        // The drag covers several frames and the value is set twice, yet the warning may be logged
        // just once.
        Assert.Equal(1, f.Warnings("no range to turn through"));
    }
}
