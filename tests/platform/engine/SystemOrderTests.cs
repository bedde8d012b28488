/*
 * Checks that engine systems run in an order set by SystemOrder and not by when they were created.
 * Makers creates systems by name, and CreationOrders gives several sequences of names to both
 * theories. One compares the engine's list of systems with the sorted one, and the other looks at
 * the effect: a reactive operator must see the value that the tween wrote in the same frame. The
 * last test covers systems that the table doesn't list.
 */
using Korvax.Platform.Animation;
using Korvax.Platform.Canvas;
using Korvax.Platform.Reactive;
using Korvax.Platform.Tweening;
using R3;

namespace Korvax.Platform.Tests;

public class SystemOrderTests
{
    private static readonly Dictionary<string, Action<Engine>> Makers = new()
    {
        ["tweens"] = e => e.GetSystem<TweenSystem>(),
        ["animators"] = e => e.GetSystem<AnimatorSystem>(),
        ["reactive"] = e => e.GetSystem<ReactiveFrames>(),
        ["events"] = e => e.GetSystem<EventSystem>(),
        ["canvas"] = e => e.GetSystem<CanvasSystem>(),
    };

    public static IEnumerable<object[]> CreationOrders() =>
    [
        [new[] { "tweens", "reactive", "animators" }],
        [new[] { "reactive", "tweens", "animators" }],
        [new[] { "reactive", "animators", "canvas", "tweens", "events" }],
        [new[] { "canvas", "animators", "events", "reactive", "tweens" }],
    ];

    [Theory]
    [MemberData(nameof(CreationOrders))]
    public void Systems_run_in_one_order_whichever_was_made_first(string[] made)
    {
        using var t = new TestEngine();
        foreach (var name in made) Makers[name](t.Engine);
        var order = t.Engine.Systems.Select(s => s.GetType()).ToList();
        // Sorting by the same comparison must change nothing. That alone would accept any table,
        // so the next two checks fix the pairs that matter: tweens before animators, and animators
        // before reactive frames.
        Assert.Equal(order.Order(Comparer<Type>.Create(SystemOrder.Compare)).ToList(), order);
        Assert.True(order.IndexOf(typeof(TweenSystem)) < order.IndexOf(typeof(AnimatorSystem)));
        Assert.True(order.IndexOf(typeof(AnimatorSystem)) < order.IndexOf(typeof(ReactiveFrames)));
    }

    [Theory]
    [MemberData(nameof(CreationOrders))]
    public void A_reactive_frame_operator_sees_this_frames_tween_value(string[] made)
    {
        using var t = new TestEngine();
        foreach (var name in made) Makers[name](t.Engine);
        var value = 0f;
        t.Engine.MakeCurrent();
        // A linear ease changes the value by a similar amount in each frame, so a reader running
        // one frame behind would show a clear difference.
        Tweens.To(() => value, v => value = v, 60f, 1f).SetEase(Ease.Linear);
        var seen = new List<float>();
        using var watch = Observable.EveryUpdate(ReactiveFrames.Of(t.Engine).Frames).Subscribe(_ => seen.Add(value));
        t.Step(3);
        Assert.Equal(3, seen.Count);
        // Compares the last value seen with the value after the last step. They agree just when
        // the tween ran before the reactive frame.
        Assert.Equal(value, seen[^1], 3);
    }

    [Fact]
    public void Every_place_in_the_table_is_distinct_and_unlisted_systems_come_after_it_by_name()
    {
        Assert.Equal(SystemOrder.Places.Count, SystemOrder.Places.Distinct().Count());
        Assert.True(SystemOrder.Compare(typeof(AnimatorSystem), typeof(UnlistedA)) < 0);
        Assert.True(SystemOrder.Compare(typeof(UnlistedA), typeof(UnlistedB)) < 0);

        using var t = new TestEngine();
        // Made in the reverse of the expected order, with the listed system last, so creation
        // order can't produce the right result by chance. Each of the two unlisted systems leaves
        // one warning in the log.
        t.Engine.GetSystem<UnlistedB>();
        t.Engine.GetSystem<UnlistedA>();
        t.Engine.GetSystem<TweenSystem>();
        Assert.Equal([typeof(TweenSystem), typeof(UnlistedA), typeof(UnlistedB)], t.Engine.Systems.Select(s => s.GetType()));
        Assert.Equal(2, t.Engine.Log.Recent.Count(l => l.level == LogLevel.Warning && l.text.Contains("has no place in the table of systems")));
    }

    private sealed class UnlistedA : EngineSystem;

    private sealed class UnlistedB : EngineSystem;
}
