/*
 * Plays a gauge whose marker swings along a slider until a button press stops it and judges it
 * against a safe zone. PendulumRig supplies the gauge, the slider, the moving part and the list of
 * results. Restart puts the marker at an end and sets it swinging, while SetActive(true) is what
 * lets a tap count, so most tests call both in that order. After a stop the feedback runs over
 * later frames: a glide and a turn when safe, a shake when unsafe. The tests therefore step the
 * fixture and sample the part or the marker as it moves.
 */
using System.Numerics;
using Korvax.Platform;

namespace Framework.PointerLayout.Tests;

public sealed class PendulumPresenterTests
{
    /// <summary>
    /// Both ends of the zone count as inside: 0.4 and 0.6 are safe, 0.39 and 0.61 are not. A safe
    /// stop brings the marker to the zone's middle, (0.4 + 0.6) / 2 = 0.5, and an unsafe one leaves
    /// it where it was stopped.
    /// </summary>
    public static TheoryData<float, string, float> Stops => new()
    {
        // where the marker is stopped (zone 0.4 to 0.6), what was heard, where the marker rests after the feedback
        { 0.4f, "safe result True", 0.5f },
        { 0.6f, "safe result True", 0.5f },
        { 0.5f, "safe result True", 0.5f },
        { 0.61f, "unsafe result False", 0.61f },
        { 0.39f, "unsafe result False", 0.39f },
        { 0f, "unsafe result False", 0f },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_tap_stops_the_marker_on_the_press_and_judges_it_against_the_zone_once(float at, string heard, float rest)
    {
        using var r = new PendulumRig();
        r.Gauge.Restart();
        r.Gauge.SetActive(true);
        r.F.Step(5);
        // Taken before the tap, since the unsafe feedback moves the part and must bring it back to
        // exactly this place.
        var partAt = r.Part.anchoredPosition;
        r.TapAt(at);
        Assert.Equal(heard, string.Join(' ', r.Heard));
        Assert.False(r.Gauge.bActive);
        Assert.False(r.Gauge.bUpdate);
        r.TapAt(at);   // a second tap before the view model allows it again does nothing
        // Sixty frames are enough for either feedback to finish; the rest position and rotation
        // mean nothing before that.
        r.F.Step(60);
        Assert.Equal(heard, string.Join(' ', r.Heard));
        Assert.Equal(rest, r.Slider.normalizedValue, 4);
        // The feedback ends with the part where it was, one whole turn later.
        Assert.True(MathF.Abs(Quaternion.Dot(r.Part.Transform.LocalRotation, Quaternion.Identity)) > 0.9999f, $"rotation {r.Part.Transform.LocalRotation}");
        Assert.Equal(partAt, r.Part.anchoredPosition);
    }

    [Fact]
    public void The_safe_feedback_glides_the_marker_to_the_middle_then_turns_the_part_clockwise()
    {
        using var r = new PendulumRig();
        r.Gauge.Restart();
        r.Gauge.SetActive(true);
        r.F.Move(PendulumRig.ButtonAt);
        // Set after the hover and right before the press, because the swing is running and would
        // carry the marker on during the hover's frame.
        r.Slider.normalizedValue = 0.42f;
        r.F.Press(PendulumRig.ButtonAt);
        // From the stop on: the glide's 0.15 s, then one whole turn, clockwise all the way (the angle only falls, by 360 in all).
        var turned = 0f;
        var last = 0f;
        for (var i = 0; i < 50; i++)
        {
            r.F.Step();
            if (i == 9) Assert.Equal(0.5f, r.Slider.normalizedValue, 3);
            var z = Rotation.ToEuler(r.Part.Transform.LocalRotation).Z;
            // The Euler angle wraps, so the signed shortest difference is summed frame by frame.
            // The total can then reach -360, where comparing the first and last angles would show
            // 0. This holds as long as one frame turns the part by less than 180 degrees.
            var d = MathX.DeltaAngle(last, z);
            Assert.True(d <= 1e-3f, $"frame {i}: turned back by {d}");
            // The glide's 0.15 s is 9 frames at 1/60 s, so the part must not have begun to turn in
            // the first 8 steps after the press.
            if (i < 8) Assert.Equal(0f, d, 3);
            turned += d;
            last = z;
        }
        Assert.True(MathF.Abs(turned + 360f) < 0.1f, $"turned {turned}");
    }

    [Fact]
    public void A_restart_right_after_a_good_stop_swings_the_marker_at_once_and_the_part_still_turns_once()
    {
        using var r = new PendulumRig();
        r.Gauge.Restart();
        r.Gauge.SetActive(true);
        r.F.Move(PendulumRig.ButtonAt);
        r.Slider.normalizedValue = 0.45f;
        r.F.Press(PendulumRig.ButtonAt);
        r.Gauge.Restart();   // the next fit step starts without waiting for the glide
        // Read after Restart, which may have picked either end. At speed 0.5 one frame moves the
        // marker by 0.5 / 60, about 0.0083, inward; a glide still running would pull it towards
        // 0.5 and break the sum.
        var from = r.Slider.normalizedValue;
        r.F.Step();
        Assert.Equal(from + r.Gauge.direction * 0.5f / 60f, r.Slider.normalizedValue, 4);
        var turned = 0f;
        // Zero is the angle of the unturned part, so anything turned before the loop is counted in
        // its first difference.
        var last = 0f;
        for (var i = 0; i < 50; i++)
        {
            r.F.Step();
            var z = Rotation.ToEuler(r.Part.Transform.LocalRotation).Z;
            turned += MathX.DeltaAngle(last, z);
            last = z;
        }
        Assert.True(MathF.Abs(turned + 360f) < 0.1f, $"turned {turned}");
    }

    [Fact]
    public void The_unsafe_feedback_shakes_the_part_away_from_its_place_for_a_while()
    {
        using var r = new PendulumRig();
        r.Gauge.Restart();
        r.Gauge.SetActive(true);
        var home = r.Part.anchoredPosition;
        r.TapAt(0.9f);
        // The peak is kept, not the last distance, because the shake brings the part back to its
        // place when it ends.
        var farthest = 0f;
        for (var i = 0; i < 20; i++)
        {
            r.F.Step();
            farthest = MathF.Max(farthest, Vector2.Distance(r.Part.anchoredPosition, home));
        }
        Assert.True(farthest > 5f, $"shook {farthest} px");
    }

    [Fact]
    public void A_tap_while_inactive_changes_nothing_and_the_marker_keeps_swinging()
    {
        using var r = new PendulumRig();
        // SetActive(true) is left out on purpose: the marker swings after Restart alone, but the
        // tap must neither stop it nor be judged.
        r.Gauge.Restart();
        r.TapAt(0.5f);
        Assert.Empty(r.Heard);
        Assert.True(r.Gauge.bUpdate);
        var before = r.Slider.normalizedValue;
        r.F.Step(3);
        Assert.NotEqual(before, r.Slider.normalizedValue);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_long_frame_clamps_the_marker_at_the_end_and_turns_it_back_in_that_frame(bool fromLeft)
    {
        // Speed 40 over 0.25 s is a travel of 10 across a slider of length 1. From 0.2 the marker
        // is held at 1 with its direction turned to -1, and the next such frame takes it to 0; the
        // overshoot is not reflected back.
        using var r = new PendulumRig(g => g.speed = 40f);
        r.Gauge.Restart();
        // Restart chooses its own end and direction, so both are overwritten after it.
        r.Slider.normalizedValue = fromLeft ? 0.2f : 0.8f;
        r.Gauge.direction = fromLeft ? 1f : -1f;
        r.F.Step(1, 0.25f);
        Assert.Equal(fromLeft ? 1f : 0f, r.Slider.normalizedValue);
        Assert.Equal(fromLeft ? -1f : 1f, r.Gauge.direction);
        r.F.Step(1, 0.25f);
        Assert.Equal(fromLeft ? 0f : 1f, r.Slider.normalizedValue);
    }

    [Fact]
    public void A_restart_starts_from_either_end_by_the_engine_draw_moving_inward()
    {
        using var r = new PendulumRig();
        var ends = new HashSet<float>();
        // Both ends must turn up within 16 restarts. The draws repeat from rig to rig, so this
        // does not pass or fail by chance.
        for (var i = 0; i < 16; i++)
        {
            r.Gauge.Restart();
            var v = r.Slider.normalizedValue;
            Assert.True((v == 0f && r.Gauge.direction == 1f) || (v == 1f && r.Gauge.direction == -1f), $"{v} {r.Gauge.direction}");
            ends.Add(v);
        }
        Assert.Equal(2, ends.Count);
        // The same seed gives the same ends.
        using var again = new PendulumRig();
        using var first = new PendulumRig();
        var a = new List<float>();
        var b = new List<float>();
        // The two rigs live side by side and draw in turn, so equal lists also show that neither
        // uses up the other's draws.
        for (var i = 0; i < 8; i++)
        {
            again.Gauge.Restart();
            first.Gauge.Restart();
            a.Add(again.Slider.normalizedValue);
            b.Add(first.Slider.normalizedValue);
        }
        Assert.Equal(a, b);
    }

    [Fact]
    public void The_highlight_follows_the_zone_across_and_keeps_its_height()
    {
        using var r = new PendulumRig();
        r.Gauge.safeZoneAnchor_Start = 0.3f;
        r.Gauge.safeZoneAnchor_End = 0.7f;
        // The new anchors reach the highlight through this call. Just the X parts change; 0.2 and
        // 0.8 in Y are the ones the rig gave the highlight.
        r.Gauge.UpdateSafeZoneTransform();
        Assert.Equal(new Vector2(0.3f, 0.2f), r.Zone.anchorMin);
        Assert.Equal(new Vector2(0.7f, 0.8f), r.Zone.anchorMax);
    }

    [Fact]
    public void A_speed_that_is_no_number_stands_the_marker_and_is_said_once()
    {
        // A NaN speed would make the marker's position NaN in the first swing. Instead it stays at
        // the end Restart chose, with one warning over all the frames.
        using var r = new PendulumRig(g => g.speed = float.NaN);
        r.Gauge.Restart();
        var at = r.Slider.normalizedValue;
        r.F.Step(10);
        Assert.Equal(at, r.Slider.normalizedValue);
        Assert.Equal(1, r.F.Warnings("is not a number"));
    }
}
