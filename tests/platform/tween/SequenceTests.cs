using System.Numerics;
using Korvax.Platform.Tweening;

namespace Korvax.Platform.Tests.Tween;

public class SequenceTests
{
    private const float Dt = 0.25f;

    [Fact]
    public void Append_interval_insert_join_and_callbacks_land_at_their_times()
    {
        using var t = new TestEngine();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        var log = new List<string>();
        var s = Tweens.Sequence()
            .AppendCallback(() => log.Add($"begin@{t.Engine.Time.Time}"))
            .Append(a.MoveXTo(1f, 1f).SetEase(Ease.Linear))          // 0..1
            .Join(b.MoveXTo(2f, 0.5f).SetEase(Ease.Linear))          // 0..0.5
            .AppendInterval(0.5f)                                      // 1..1.5
            .AppendCallback(() => log.Add($"mid@{t.Engine.Time.Time}"))
            .Append(a.MoveYTo(1f, 0.5f).SetEase(Ease.Linear))         // 1.5..2
            .Insert(2.5f, b.MoveYTo(1f, 0.5f).SetEase(Ease.Linear))   // 2.5..3
            .OnComplete(() => log.Add($"done@{t.Engine.Time.Time}"));
        Assert.Equal(3f, s.Duration, 4);
        t.Step(2, Dt); // 0.5
        Assert.Equal(new Vector3(0.5f, 0, 0), a.Position);
        Assert.Equal(new Vector3(2f, 0, 0), b.Position);
        t.Step(4, Dt); // 1.5
        Assert.Equal(new Vector3(1f, 0, 0), a.Position);
        t.Step(1, Dt); // 1.75
        Assert.Equal(0.5f, a.Position.Y, 4);
        t.Step(2, Dt); // 2.25
        Assert.Equal(1f, a.Position.Y, 4);
        Assert.Equal(0f, b.Position.Y);
        t.Step(3, Dt); // 3
        Assert.Equal(1f, b.Position.Y, 4);
        Assert.Equal(["begin@0.25", "mid@1.5", "done@3"], log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Children_read_their_start_when_reached_so_a_later_tween_continues_from_an_earlier_one()
    {
        using var t = new TestEngine();
        var tr = new SceneObject("Part").Transform;
        tr.LocalEulerAngles = new Vector3(0, 0, -5f);
        // The idle rock of a part: snap to -2.5 then swing to +2.5 and back forever.
        Tweens.Sequence()
            .Append(tr.LocalRotateTo(new Vector3(0, 0, -2.5f), 0.000001f))
            .Append(tr.LocalRotateTo(new Vector3(0, 0, 2.5f), 1f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Yoyo);
        t.Step(2, Dt);
        Assert.Equal(0f, tr.LocalEulerAngles.Z, 2);
        t.Step(2, Dt);
        Assert.Equal(2.5f, tr.LocalEulerAngles.Z, 2);
        t.Step(2, Dt); // on the way back
        Assert.Equal(0f, tr.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Rewind_puts_every_child_back_in_reverse_order_and_restart_replays()
    {
        using var t = new TestEngine();
        var tr = new SceneObject("Part").Transform;
        var s = Tweens.Sequence()
            .Append(tr.MoveXTo(1f, 0.5f).SetEase(Ease.Linear))
            .Append(tr.MoveXTo(3f, 0.5f).SetEase(Ease.Linear))
            .SetAutoKill(false);
        t.Step(4, Dt);
        Assert.Equal(3f, tr.Position.X, 4);
        Assert.True(s.IsComplete);
        s.Rewind();
        Assert.Equal(0f, tr.Position.X, 4);
        Assert.False(s.IsPlaying);
        s.Restart();
        t.Step(3, Dt);
        Assert.Equal(2f, tr.Position.X, 4);
    }

    [Fact]
    public void A_restart_loop_replays_its_callbacks_each_round()
    {
        using var t = new TestEngine();
        var calls = 0;
        Tweens.Sequence().AppendCallback(() => calls++).AppendInterval(0.5f).SetLoops(3);
        t.Step(8, Dt);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Killing_a_sequence_ends_its_children_and_adding_after_start_is_refused()
    {
        using var t = new TestEngine();
        var tr = new SceneObject("Part").Transform;
        var child = tr.MoveXTo(1f, 1f);
        var s = Tweens.Sequence().Append(child);
        t.Step(1, Dt);
        var late = tr.MoveYTo(1f, 1f);
        s.Append(late);
        Assert.Equal(1f, s.Duration);
        Assert.False(late.IsInSequence); // refused: it runs on its own
        s.Kill();
        Assert.False(child.IsActive);
        Assert.True(late.IsActive);
        Assert.Equal(1, Tweens.System.ActiveCount);
    }
}
