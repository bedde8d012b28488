/*
 * Checks the reactive layer in two parts: streams driven by the frames of a stepped TestEngine,
 * and the change and count streams of ReactiveList. Each test subscribes first, then acts, and
 * compares what the subscribers collected.
 */
using Korvax.Platform.Reactive;
using R3;

namespace Korvax.Platform.Tests.Reactive;

public class ReactiveTests
{
    [Fact]
    public void Frame_operators_and_watches_follow_engine_frames()
    {
        using var t = new TestEngine();
        var frames = ReactiveFrames.Of(t.Engine);
        var ticks = 0;
        var after = 0;
        var delayed = false;
        var value = 1;
        var seen = new List<int>();
        using var a = Observable.EveryUpdate(frames.Frames).Subscribe(_ => ticks++);
        using var b = frames.AfterUpdate.Subscribe(_ => after++);
        using var c = Observable.ReturnUnit().DelayFrame(3, frames.Frames).Subscribe(_ => delayed = true);
        using var d = frames.Watch(() => value).Subscribe(seen.Add);
        t.Step(2);
        // Only two of the three frames of delay have passed.
        Assert.False(delayed);
        value = 5;
        t.Step(3);
        value = 5;
        t.Step();
        Assert.True(delayed);
        Assert.Equal(6, after);
        // Six frames ran in all, but the range leaves open whether EveryUpdate fires on the first
        // one.
        Assert.InRange(ticks, 5, 6);
        // Watch gives the starting value, then only changes; assigning 5 again adds nothing.
        Assert.Equal([1, 5], seen);
    }

    [Fact]
    public void The_list_reports_each_kind_of_change_and_keeps_its_count()
    {
        using var list = new ReactiveList<string>();
        var log = new List<string>();
        var counts = new List<int>();
        using var s = list.Changes.Subscribe(c => log.Add($"{c.Kind} {c.NewItem}/{c.OldItem} {c.NewIndex}/{c.OldIndex}"));
        using var k = list.CountProperty.Subscribe(counts.Add);
        list.Add("a");
        list.Add("b");
        list.Insert(0, "c");   // c a b
        list.Move(0, 2);       // a b c
        list[1] = "B";         // a B c
        list.Remove("a");      // B c
        list.Reset(["x", "y", "z"]);
        // Items that do not apply print as empty and indexes that do not apply as -1.
        Assert.Equal([
            "Add a/ 0/-1", "Add b/ 1/-1", "Add c/ 0/-1", "Move c/c 2/0", "Replace B/b 1/1", "Remove /a -1/0", "Reset / -1/-1",
        ], log);
        Assert.Equal(["x", "y", "z"], list);
        // Subscribing gives the current count, 0, at once. Move and Replace leave the count at 3
        // and so send nothing; Remove gives 2 and Reset gives 3.
        Assert.Equal([0, 1, 2, 3, 2, 3], counts);
    }
}
