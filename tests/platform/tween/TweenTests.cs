/*
 * Checks the tween library from code: moves, scales, rotations, jumps, shakes, value tweens,
 * sequences and the reuse of ended tweens. Most tests take an engine and a fresh object from Make,
 * start a tween, step the engine by fixed amounts and compare the value with one worked out by
 * hand. Tweens advance when the engine steps, so settings chained after creation are in place
 * before the first frame. Linear ease is set wherever a value in mid-course is checked. Each test
 * disposes its engine.
 */
using System.Numerics;
using Korvax.Platform.Tweening;

namespace Korvax.Platform.Tests.Tween;

public class TweenTests
{
    /// <summary>
    /// A quarter second is exact in binary, so sums of steps land on the ends of tweens without
    /// rounding.
    /// </summary>
    private const float Dt = 0.25f;

    /// <summary>
    /// Makes the engine before the object, since the object's constructor is given no engine. The
    /// caller owns the engine and has to dispose it; the object starts at position 0, which the
    /// expected values rely on.
    /// </summary>
    private static (TestEngine t, Transform tr) Make()
    {
        var t = new TestEngine();
        var o = new SceneObject("Thing");
        return (t, o.Transform);
    }

    /// <summary>
    /// Auto-kill is left on, so completing also ends the tween: the kill callback follows the
    /// complete callback in the same run.
    /// </summary>
    [Fact]
    public void A_move_reaches_its_end_on_time_and_runs_callbacks_in_order()
    {
        var (t, tr) = Make();
        using var _ = t;
        var log = new List<string>();
        tr.MoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear)
            .OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        t.Step(2, Dt);
        Assert.Equal(2f, tr.Position.X, 4);
        t.Step(2, Dt);
        Assert.Equal(4f, tr.Position.X, 4);
        Assert.Equal(["start", "complete", "kill"], log);
    }

    [Fact]
    public void A_kept_tween_retargeted_plays_again_from_where_the_value_is_to_its_new_end_over_its_new_length()
    {
        var (t, tr) = Make();
        using var _ = t;
        var completed = 0;
        // Without auto-kill the tween stays active after it completes, which lets Retarget use it
        // again.
        var tw = tr.MoveXTo(4f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completed++);
        t.Step(4, Dt);
        Assert.Equal(4f, tr.Position.X, 4);
        Assert.True(tw.IsActive);
        tr.Position = new Vector3(1, 0, 0);
        // Starts from the position just set, not from the old end: 1 to 3 over 0.5 s gives 2 after
        // one step and 3 after two. This second run completes too, so the count becomes 2.
        tw.Retarget(3f, 0.5f);
        t.Step(1, Dt);
        Assert.Equal(2f, tr.Position.X, 4);
        t.Step(1, Dt);
        Assert.Equal(3f, tr.Position.X, 4);
        Assert.Equal(2, completed);
        // Stopped half way and retargeted at once: no jump back to an old start.
        tw.Retarget(5f, 1f);
        t.Step(2, Dt);
        tw.Pause();
        Assert.Equal(4f, tr.Position.X, 4);
        // The tween stands paused at 4, half way from 3 to 5. Retarget sets it playing again from
        // there: 4 to 0 over 1 s gives 3 after 0.25 s. Starting from the old 3 would give 2.25.
        tw.Retarget(0f, 1f);
        t.Step(1, Dt);
        Assert.Equal(3f, tr.Position.X, 4);
        tw.Kill();
        // A killed tween can't be brought back: Retarget leaves it ended, and x stays at 3 for the
        // whole second that follows.
        tw.Retarget(9f, 1f);
        t.Step(4, Dt);
        Assert.Equal(3f, tr.Position.X, 4);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var (t, tr) = Make();
        using var _ = t;
        var tw = tr.MoveTo(new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        t.Step(1, Dt);
        Assert.False(tw.HasStarted);
        // Moved while the delay still runs. Of the 1 s in total, 0.5 s is delay and 0.5 s is
        // movement, so x is half way from 1 to 2. A start value read at creation would give 1.
        tr.Position = new Vector3(1, 0, 0);
        t.Step(3, Dt);
        Assert.Equal(1.5f, tr.Position.X, 4);
    }

    /// <summary>
    /// From turns the tween round: the given 0 becomes the start and the present scale 2 becomes
    /// the end. The start shows before any step, so no frame is drawn with the old scale. Half way,
    /// the scale is 1.
    /// </summary>
    [Fact]
    public void A_from_tween_shows_its_from_value_at_once_and_ends_where_the_object_was()
    {
        var (t, tr) = Make();
        using var _ = t;
        tr.LocalScale = new Vector3(2);
        tr.ScaleTo(0f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(0f, tr.LocalScale.X);
        t.Step(2, Dt);
        Assert.Equal(1f, tr.LocalScale.X, 4);
        t.Step(2, Dt);
        Assert.Equal(2f, tr.LocalScale.X, 4);
    }

    /// <summary>
    /// The 2 is added to the starting y of 1, giving 3, while x keeps its own value. No ease is set
    /// because the end alone is checked.
    /// </summary>
    [Fact]
    public void Relative_moves_count_from_the_start()
    {
        var (t, tr) = Make();
        using var _ = t;
        tr.Position = new Vector3(1, 1, 0);
        tr.MoveYTo(2f, 0.5f).SetRelative();
        t.Step(2, Dt);
        Assert.Equal(new Vector3(1, 3, 0), tr.Position);
    }

    // Yoyo goes there and back; restart jumps back to the start each round.
    [Theory]
    [InlineData(LoopType.Yoyo, 1.5f, 2f)]
    [InlineData(LoopType.Yoyo, 1.75f, 1f)]
    [InlineData(LoopType.Restart, 1.5f, 2f)]
    [InlineData(LoopType.Restart, 1.75f, 3f)]
    public void Loops_go_the_right_way(LoopType type, float at, float expectedX)
    {
        var (t, tr) = Make();
        using var _ = t;
        tr.MoveXTo(4f, 1f).SetEase(Ease.Linear).SetLoops(-1, type);
        // 1.5 and 1.75 divide by 0.25 to exactly 6 and 7, so the cast drops no step. At 1.5 s both
        // loop types stand at 2; at 1.75 s they part, with yoyo at 4 × (1 - 0.75) = 1 and restart
        // at 4 × 0.75 = 3.
        t.Step((int)(at / Dt), Dt);
        Assert.Equal(expectedX, tr.Position.X, 4);
    }

    /// <summary>
    /// Two rounds of 0.5 s make one trip out and one back, so the tween ends at its start. The step
    /// callback runs once per round and the complete callback once for the whole. The 2 s stepped
    /// go well past the end, to show that nothing fires again.
    /// </summary>
    [Fact]
    public void Finite_yoyo_loops_end_back_at_the_start_and_complete_once()
    {
        var (t, tr) = Make();
        using var _ = t;
        var completes = 0;
        var steps = 0;
        var tw = tr.MoveXTo(4f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => completes++).OnStepComplete(() => steps++);
        t.Step(8, Dt);
        Assert.Equal(0f, tr.Position.X, 4);
        Assert.Equal(1, completes);
        Assert.Equal(2, steps);
        Assert.False(tw.IsActive);
    }

    /// <summary>
    /// Pause and restart both end at x = 2 and differ in whether the tween is playing: pause stays
    /// where it was, while restart goes back to 0 and covers half the way again. Complete ends the
    /// tween as well, because auto-kill is on.
    /// </summary>
    public static TheoryData<string, float, bool, bool> Controls => new()
    {
        // operation after 0.5 s of a 1 s move 0 -> 4, then 0.5 s more: x, playing, active
        { "pause", 2f, false, true },
        { "rewind", 0f, false, true },
        { "restart", 2f, true, true },
        { "complete", 4f, false, false },
        { "kill", 2f, false, false },
        { "kill-complete", 4f, false, false },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Control_operations_leave_the_documented_state(string op, float x, bool playing, bool active)
    {
        var (t, tr) = Make();
        using var _ = t;
        var completes = 0;
        var tw = tr.MoveXTo(4f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        t.Step(2, Dt);
        switch (op)
        {
            case "pause": tw.Pause(); break;
            case "rewind": tw.Rewind(); break;
            case "restart": tw.Restart(); break;
            case "complete": tw.Complete(); break;
            case "kill": tw.Kill(); break;
            case "kill-complete": tw.Kill(true); break;
        }
        t.Step(2, Dt);
        Assert.Equal(x, tr.Position.X, 4);
        Assert.Equal(playing, tw.IsPlaying);
        Assert.Equal(active, tw.IsActive);
        // A plain kill must not run the complete callback; a kill asked to complete first must run
        // it once.
        Assert.Equal(op is "complete" or "kill-complete" ? 1 : 0, completes);
    }

    /// <summary>
    /// Pause is called before any frame has run, so the object doesn't move at all. The 0.5 s spent
    /// waiting isn't made up later: 0.5 s after Play, x is 2.
    /// </summary>
    [Fact]
    public void A_tween_made_paused_waits_for_play()
    {
        var (t, tr) = Make();
        using var _ = t;
        var tw = tr.MoveXTo(4f, 1f).SetEase(Ease.Linear).Pause();
        t.Step(2, Dt);
        Assert.Equal(0f, tr.Position.X);
        tw.Play();
        t.Step(2, Dt);
        Assert.Equal(2f, tr.Position.X, 4);
    }

    /// <summary>
    /// The update flag makes the first tween follow unscaled time. With the time scale at 0 it
    /// still covers half its way in 0.5 s, while the other tween gets no time.
    /// </summary>
    [Fact]
    public void Unscaled_tweens_run_at_time_scale_0_and_scaled_ones_do_not()
    {
        var (t, tr) = Make();
        using var _ = t;
        var other = new SceneObject("Other").Transform;
        t.Engine.Time.TimeScale = 0f;
        tr.MoveXTo(4f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        other.MoveXTo(4f, 1f).SetEase(Ease.Linear);
        t.Step(2, Dt);
        Assert.Equal(2f, tr.Position.X, 4);
        Assert.Equal(0f, other.Position.X);
    }

    [Fact]
    public void A_target_destroyed_mid_tween_ends_its_tweens_without_completing()
    {
        var (t, tr) = Make();
        using var _ = t;
        var log = new List<string>();
        var tw = tr.MoveXTo(4f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // The scale tween has the same target as the move but is held by a sequence, so its loss
        // also tests how a parent copes with a child that ends early.
        var seq = Tweens.Sequence().Append(tr.ScaleTo(2f, 1f));
        t.Step(1, Dt);
        SceneObject.Destroy(tr.Object);
        t.Step(1, Dt);
        Assert.False(tw.IsActive);
        Assert.Equal(["kill"], log);
        Assert.True(seq.IsActive); // the sequence itself has no target and runs on without its child
        // Takes the sequence through to the end of its 1 s, where it would meet the dead child if
        // it still drove it.
        t.Step(3, Dt);
        Assert.Equal(0, t.Engine.ExceptionCount);
    }

    /// <summary>
    /// Both tweens of the first object end inside the call, with no step needed: the returned
    /// count, their state and the active count are right at once.
    /// </summary>
    [Fact]
    public void Killing_by_target_ends_only_that_targets_tweens()
    {
        var (t, tr) = Make();
        using var _ = t;
        var other = new SceneObject("Other").Transform;
        var a = tr.MoveXTo(4f, 1f);
        var b = tr.ScaleTo(2f, 1f);
        var c = other.MoveXTo(4f, 1f);
        Assert.Equal(2, tr.KillTweens());
        Assert.False(a.IsActive || b.IsActive);
        Assert.True(c.IsActive);
        Assert.Equal(1, Tweens.System.ActiveCount);
    }

    [Fact]
    public void Tweens_can_be_made_paused_by_default_and_steered_by_id()
    {
        var (t, tr) = Make();
        using var _ = t;
        // Has to be set before the tweens are made, since it decides how a new tween begins.
        Tweens.System.DefaultAutoPlay = false;
        var a = tr.MoveXTo(4f, 1f).SetEase(Ease.Linear).SetId("intro");
        var b = tr.ScaleTo(2f, 1f).SetId("other");
        t.Step(1, Dt);
        Assert.Equal(0f, tr.Position.X);
        // Returns how many tweens carried the id. The earlier step passed while the tween was
        // paused, so one more step gives 4 × 0.25 = 1.
        Assert.Equal(1, Tweens.Play("intro"));
        t.Step(1, Dt);
        Assert.Equal(1f, tr.Position.X, 4);
        Assert.Equal(1, Tweens.Kill("intro"));
        Assert.False(a.IsActive);
        Assert.True(b.IsActive);
    }

    /// <summary>
    /// The object starts at angle 0. Fast takes the nearer way to 350, which is 10 degrees
    /// backwards, while FastBeyond360 travels the full number given, even over several turns.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, -10f)]
    [InlineData(RotateMode.FastBeyond360, 350f, 350f)]
    [InlineData(RotateMode.FastBeyond360, 720f, 720f)]
    public void Rotation_takes_the_short_way_or_counts_whole_turns(RotateMode mode, float end, float expectedTravel)
    {
        var (t, tr) = Make();
        using var _ = t;
        var seen = new List<float>();
        var tw = tr.LocalRotateTo(new Vector3(0, 0, end), 1f, mode).SetEase(Ease.Linear);
        t.Step(2, Dt);
        // Halfway, the angle has travelled half the way (read back modulo a turn).
        var half = MathX.DeltaAngle(0f, tr.LocalEulerAngles.Z);
        // Both sides are brought within half a turn before comparing. Half of 720 is 360, which
        // reads as 0; half of -10 stays -5.
        Assert.Equal(MathX.DeltaAngle(0f, expectedTravel / 2f), half, 3);
        // The angle read back from the object can't tell 720 from 0, so the real travel is taken
        // from the tween's own start and end values.
        Assert.Equal(expectedTravel, tw.EndValue.Z - tw.StartValue.Z, 3);
        t.Step(2, Dt);
        Assert.Equal(MathX.DeltaAngle(0f, end), MathX.DeltaAngle(0f, tr.LocalEulerAngles.Z), 3);
    }

    /// <summary>
    /// The getter supplies the start and the setter receives each new value, so locals of different
    /// types can be driven. After 0.25 s the number has gone a quarter of its way from 1 to 0, and
    /// the colour, at 0.5 s in length, half of its way.
    /// </summary>
    [Fact]
    public void Value_tweens_drive_any_member_through_getter_and_setter()
    {
        using var t = new TestEngine();
        var brake = 1f;
        var colour = Color.White;
        Tweens.To(() => brake, v => brake = v, 0f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => colour, c => colour = c, new Color(1, 1, 1, 0), 0.5f).SetEase(Ease.Linear);
        t.Step(1, Dt);
        Assert.Equal(0.75f, brake, 4);
        Assert.Equal(0.5f, colour.A, 4);
    }

    [Fact]
    public void The_default_ease_applies_to_tweens_made_without_one()
    {
        using var t = new TestEngine();
        // Set before the tween is made. Quadratic ease-in squares the progress, so half the time
        // gives 0.5 × 0.5 = 0.25, where a linear tween would give 0.5.
        Tweens.DefaultEase = Ease.InQuad;
        var v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 1f);
        t.Step(2, Dt);
        Assert.Equal(0.25f, v, 4);
    }

    [Fact]
    public void Jump_lands_on_the_end_after_its_hops()
    {
        var (t, tr) = Make();
        using var _ = t;
        // Two hops of height 2 share the 1 s, so each lasts 0.5 s while x moves on evenly. At 0.25
        // s that is x = 1 at the full height of 2.
        tr.JumpTo(new Vector3(4, 0, 0), 2f, 2, 1f).SetEase(Ease.Linear);
        t.Step(1, Dt); // a quarter: top of the first hop
        Assert.Equal(new Vector3(1, 2, 0), tr.Position);
        t.Step(1, Dt); // half: between the hops, on the ground
        Assert.Equal(0f, tr.Position.Y, 4);
        t.Step(2, Dt);
        Assert.Equal(new Vector3(4, 0, 0), tr.Position);
    }

    /// <summary>
    /// The start values aren't 0 or 1, so a tween that ended at a default instead of at the
    /// object's own values would be caught.
    /// </summary>
    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("punch")]
    public void Shakes_and_punches_move_the_value_and_end_where_they_began(string kind)
    {
        var (t, tr) = Make();
        using var _ = t;
        tr.LocalPosition = new Vector3(1, 2, 0);
        tr.LocalEulerAngles = new Vector3(0, 0, 30);
        tr.LocalScale = new Vector3(1.5f);
        var (pos, rot, scale) = (tr.LocalPosition, tr.LocalEulerAngles.Z, tr.LocalScale);
        // The type needs its namespace here, because inside this namespace the bare name Tween
        // means the namespace itself.
        Tweening.Tween tw = kind switch
        {
            "position" => tr.ShakePosition(2f, new Vector3(0.4f, 0.2f, 0), 20, 90f),
            "rotation" => tr.ShakeRotation(2f, new Vector3(0, 0, 20f), 20, 90f),
            "scale" => tr.ShakeScale(2f, new Vector3(0.5f, 0.5f, 0), 20, 90f),
            _ => tr.PunchPosition(new Vector3(1, 0, 0), 2f, 10, 1f),
        };
        var moved = false;
        for (var i = 0; i < 8; i++)
        {
            t.Step(1, 0.1f);
            // Gathers movement over several frames, since a swing can pass through its starting
            // value just when one frame is looked at.
            moved |= tr.LocalPosition != pos || MathF.Abs(tr.LocalEulerAngles.Z - rot) > 0.01f || tr.LocalScale != scale;
        }
        Assert.True(moved);
        // 0.8 s of the 2 s have run, so the end is forced in mid-swing. Position and scale must
        // return exactly; the angle gets a tolerance because it's read back from a rotation.
        tw.Complete();
        Assert.Equal(pos, tr.LocalPosition);
        Assert.Equal(rot, tr.LocalEulerAngles.Z, 3);
        Assert.Equal(scale, tr.LocalScale);
    }

    [Fact]
    public void A_position_shake_stays_within_its_strength_and_is_the_same_for_the_same_seed()
    {
        // Builds and disposes its own engine on each call, so the two runs share the seed and
        // nothing else. The object starts at 0, which makes its local position the shake's offset
        // itself.
        float[] Run()
        {
            using var t = new TestEngine(seed: 7);
            var tr = new SceneObject("S").Transform;
            tr.ShakePosition(1f, new Vector3(0.5f, 0.25f, 0), 10, 90f).SetEase(Ease.Linear);
            var xs = new List<float>();
            for (var i = 0; i < 30; i++)
            {
                t.Step(1, 1f / 30f);
                // The limit is the strength on that axis plus a little room for rounding, checked
                // on each of the 30 frames that make up the 1 s.
                Assert.InRange(MathF.Abs(tr.LocalPosition.X), 0f, 0.5001f);
                Assert.InRange(MathF.Abs(tr.LocalPosition.Y), 0f, 0.2501f);
                xs.Add(tr.LocalPosition.X);
            }
            return xs.ToArray();
        }
        Assert.Equal(Run(), Run());
    }
    /// <summary>A tween kind of game code's own: counts down whole numbers over its duration.</summary>
    private sealed class CountdownTweener(int from, float duration, Action<int> show) : Tweener(null, duration)
    {
        /// <summary>
        /// Nothing has to be read when the tween starts, since the number to count from is given to
        /// the constructor.
        /// </summary>
        protected override void Startup() { }

        /// <summary>
        /// Rounds up, so a number stays until its share of the time is used up and 0 appears at the
        /// very end: from 4, progress 0.25, 0.5, 0.75 and 1 give 3, 2, 1 and 0. It uses the linear
        /// progress, so the ease has no effect.
        /// </summary>
        protected override void ApplyProgress(float linear, float eased) => show((int)MathF.Ceiling(from * (1f - linear)));
    }

    [Fact]
    public void A_tweener_of_game_codes_own_kind_runs_once_a_frame_however_often_registered_and_ends_with_its_target()
    {
        var (t, tr) = Make();
        using var _ = t;
        t.Engine.MakeCurrent();
        var shown = new List<int>();
        var countdown = new CountdownTweener(4, 1f, shown.Add).SetEase(Ease.Linear).SetTarget(tr.Object);
        // A tweener made by its constructor has to be registered to be driven. Register hands back
        // the same object, and the second call below must not make it run twice a frame, which
        // would put extra numbers in the list.
        Assert.Same(countdown, Tweens.Register(countdown));
        Tweens.Register(countdown);
        t.Step(4, Dt);
        Assert.Equal([3, 2, 1, 0], shown);
        Assert.False(countdown.IsActive);

        var held = new CountdownTweener(4, 1f, shown.Add).SetTarget(tr.Object);
        var sequence = Tweens.Sequence().Append(held);
        Tweens.Register(held);   // the sequence drives it; registering it again must not
        // Drops the numbers of the first countdown, so that the one entry expected next can come
        // from the held tweener alone.
        shown.Clear();
        t.Step(1, Dt);
        Assert.Single(shown);

        var doomed = Tweens.Register(new CountdownTweener(4, 1f, shown.Add).SetTarget(tr.Object));
        // The tweener has played none of its 1 s yet, so it can become inactive here just through
        // the loss of its target.
        t.Engine.Destroy(tr.Object);
        t.Step(1, Dt);
        Assert.False(doomed.IsActive);
    }

    [Fact]
    public void A_recyclable_tween_that_completed_is_made_over_for_the_next_maker_and_never_fires_its_old_callbacks()
    {
        var (t, tr) = Make();
        using var _ = t;
        t.Engine.MakeCurrent();
        var log = new List<string>();
        float a = 0f, b = 10f;
        // Sets many options away from their defaults, so that any one left over on the reused
        // object shows up below. Delay and both rounds take 0.25 + 2 × 0.5 = 1.25 s, well within
        // the 2 s stepped.
        var first = Tweens.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.InQuad).SetDelay(0.25f).SetLoops(2).SetId("first").SetTarget(tr)
            .SetRecyclable().OnUpdate(() => log.Add("old update")).OnComplete(() => log.Add("old complete")).OnKill(() => log.Add("old kill"));
        var old = first.Handle;
        t.Step(8, Dt);
        Assert.Equal(1f, a, 4);
        Assert.Equal(1, Tweens.System.PooledCount);
        // The old callbacks have rightly fired by now; clearing the list means that any later
        // entry from them is an error.
        log.Clear();

        var second = Tweens.To(() => b, v => b = v, 20f, 1f).OnComplete(() => log.Add("new complete"));
        // The reused object is the very same one, so the variable first now refers to the new
        // tween. The handle taken earlier doesn't follow it: its Tween becomes null. Code that
        // outlives a recyclable tween should therefore keep the handle, not the reference.
        Assert.Same(first, second);
        Assert.Equal(0, Tweens.System.PooledCount);
        Assert.Null(old.Tween);
        Assert.True(second.IsActive && !second.HasStarted && !second.IsRecyclable);
        Assert.Equal((Tweens.DefaultEase, 0f, 1, (object?)null, (object?)null), (second.Ease, second.Delay, second.Loops, second.Id, second.Target));
        Assert.Equal(0, Tweens.Kill("first"));
        t.Step(4, Dt);
        Assert.Equal(20f, b, 4);
        // The old setter must be gone as well: a stays at 1 while b runs from 10 to 20.
        Assert.Equal(1f, a, 4);
        Assert.Equal(["new complete"], log);
    }

    [Fact]
    public void A_killed_tweens_handle_does_nothing_once_its_object_is_reused()
    {
        var (t, tr) = Make();
        using var _ = t;
        t.Engine.MakeCurrent();
        float a = 0f, b = 0f;
        var killed = Tweens.To(() => a, v => a = v, 1f, 1f).SetRecyclable().Handle;
        t.Step(1, Dt);
        killed.Kill();
        Assert.NotNull(killed.Tween); // it still names its tween until the object is handed out again
        Assert.False(killed.IsActive);
        t.Step(1, Dt);

        var next = Tweens.To(() => b, v => b = v, 4f, 1f).SetEase(Ease.Linear);
        Assert.Null(killed.Tween);
        // All of these calls go through the stale handle. Had they reached the reused object, next
        // would be stopped, paused or completed; instead it's half way to 4 after 0.5 s.
        killed.Kill(complete: true);
        killed.Pause();
        killed.Complete();
        Assert.True(next.IsActive && next.IsPlaying && !next.IsComplete);
        t.Step(2, Dt);
        Assert.Equal(2f, b, 4);
        Assert.True(next.Handle.IsActive);
        // A handle that was never given a tween can be asked too, and answers that it isn't
        // active.
        Assert.False(default(TweenHandle).IsActive);
    }

    /// <summary>
    /// Each tween here misses one condition for reuse: plain isn't marked recyclable, child belongs
    /// to a sequence, shaken isn't a value tween and running hasn't ended. The pool therefore stays
    /// empty after 0.75 s, although all but the last are over.
    /// </summary>
    [Fact]
    public void Only_ended_recyclable_value_tweens_on_their_own_are_reused()
    {
        var (t, tr) = Make();
        using var _ = t;
        t.Engine.MakeCurrent();
        float a = 0f;
        var plain = Tweens.To(() => a, v => a = v, 1f, 0.25f);
        var child = Tweens.To(() => a, v => a = v, 1f, 0.25f).SetRecyclable();
        Tweens.Sequence().Append(child);
        var shaken = tr.ShakePosition(0.25f, Vector3.One).SetRecyclable();
        var running = Tweens.To(() => a, v => a = v, 1f, 10f).SetRecyclable();
        t.Step(3, Dt);
        Assert.False(plain.IsActive || child.IsActive || shaken.IsActive);
        Assert.Equal(0, Tweens.System.PooledCount);
        var made = Tweens.To(() => a, v => a = v, 1f, 1f);
        Assert.DoesNotContain(made, new Korvax.Platform.Tweening.Tween[] { plain, child, running });
        Assert.True(running.IsActive);

        Tweens.System.PreloadValueTweens<float>(3);
        Tweens.System.PreloadValueTweens<Vector2>(2);
        // The count adds up the spare tweens of all value types, 3 + 2. Making one float tween
        // then takes one spare and leaves 4.
        Assert.Equal(5, Tweens.System.PooledCount);
        Tweens.To(() => a, v => a = v, 1f, 1f);
        Assert.Equal(4, Tweens.System.PooledCount);
    }

    [Fact]
    public void A_kept_shake_shaken_again_swings_within_its_new_strength_around_the_same_start_and_ends_there()
    {
        var (t, tr) = Make();
        using var _ = t;
        tr.LocalPosition = new Vector3(1f, 2f, 0f);
        var shake = tr.ShakePosition(1f, new Vector3(0.1f, 0.1f, 0f), 10, 90f).SetEase(Ease.Linear).SetAutoKill(false);
        t.Step(2, Dt);
        shake.Complete();
        Assert.Equal(new Vector3(1f, 2f, 0f), tr.LocalPosition);
        // First far stronger than the original 0.1, then weaker than the run before, so a strength
        // kept from an earlier run would fall outside the range.
        foreach (var strength in new[] { 2f, 0.5f })
        {
            shake.ShakeAgain(new Vector3(strength, strength, 0f));
            var widest = 0f;
            for (var i = 0; i < 8; i++)
            {
                t.Step(1, 0.1f);
                widest = MathF.Max(widest, Vector3.Distance(tr.LocalPosition, new Vector3(1f, 2f, 0f)));
            }
            // The distance combines x and y, so full strength on both gives about 1.41 times the
            // strength, hence the upper limit of 1.5. The lower limit for strength 2 is 0.4, more
            // than the original 0.1 on each axis could reach.
            Assert.InRange(widest, strength * 0.2f, strength * 1.5f);
            // 0.8 s of the 1 s have passed, so this goes beyond the end. The shake must settle on
            // the first start, not on a point of its last swing, and stay active for the next
            // round.
            t.Step(4, Dt);
            Assert.Equal(new Vector3(1f, 2f, 0f), tr.LocalPosition);
            Assert.True(shake.IsActive && shake.IsComplete);
        }
    }
}
