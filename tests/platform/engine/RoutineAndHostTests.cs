/*
 * Checks how routines wait and when a headless run counts as failed. Waiter's script writes a word
 * into its seen list after one wait has ended, and the first test steps the engine and compares
 * the latest word, so the frame counts in that test depend on the order of the yields in the
 * script. The second test switches the routine's object off. The last test hands a scene and an
 * optional Thrower to HeadlessHost and checks the exit code and the first-frame line.
 */
using System.Collections;
using Korvax.Platform.Hosting;

namespace Korvax.Platform.Tests;

public sealed class Waiter : Component
{
    public readonly List<string> seen = new();
    public bool flag;

    public IEnumerator Script()
    {
        seen.Add("begin");
        yield return null;
        seen.Add($"next {Engine.Time.FrameCount}");
        yield return Wait.Frames(2);
        seen.Add($"frames {Engine.Time.FrameCount}");
        yield return Wait.Seconds(0.5f);
        seen.Add($"seconds {Engine.Time.Time:0.00}");
        yield return Wait.SecondsUnscaled(0.5f);
        seen.Add($"unscaled {Engine.Time.UnscaledTime:0.00}");
        yield return Wait.Until(() => flag);
        seen.Add("until");
        // Yielding another enumerator runs it nested. Its first part runs in the same frame as
        // "until", and its own one-frame wait holds this script back as well.
        yield return Inner();
        yield return Wait.EndOfFrame;
        seen.Add("end of frame");
    }

    private IEnumerator Inner()
    {
        seen.Add("inner");
        yield return null;
    }
}

public sealed class Thrower : Component
{
    protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
}

public class RoutineAndHostTests
{
    [Fact]
    public void Routines_wait_for_frames_scaled_and_unscaled_time_and_conditions()
    {
        using var t = new TestEngine();
        var w = new SceneObject("W").AddComponent<Waiter>();
        // StartRoutine runs the script up to its first yield at once, so "begin" is there before
        // any step.
        w.StartRoutine(w.Script());
        Assert.Equal(new[] { "begin" }, w.seen);
        t.Step(); // frame 1
        Assert.Equal("next 1", w.seen[^1]);
        t.Step(2); // frames 2, 3
        Assert.Equal("frames 3", w.seen[^1]);
        t.Engine.Time.TimeScale = 0.5f;
        // At half speed, 0.5 s of scaled time takes 1 s of real time, about 60 steps: 58 fall
        // short and the next three pass it.
        t.Step(58); // not yet: under 0.5 s of scaled time
        Assert.Equal("frames 3", w.seen[^1]);
        t.Step(3); // just over 1 s real, 0.5 s scaled
        Assert.StartsWith("seconds", w.seen[^1]);
        t.Engine.Time.TimeScale = 0f;
        // With a time scale of 0 scaled time stands still, so the script can move on here just
        // because this wait counts unscaled time.
        t.Step(31);
        Assert.StartsWith("unscaled", w.seen[^1]);
        t.Step(5);
        Assert.StartsWith("unscaled", w.seen[^1]);
        w.flag = true;
        t.Step();
        Assert.Equal(new[] { "until", "inner" }, w.seen[^2..]);
        t.Step();
        Assert.Equal("end of frame", w.seen[^1]);
    }

    [Fact]
    public void A_routine_stops_with_its_object()
    {
        using var t = new TestEngine();
        var w = new SceneObject("W").AddComponent<Waiter>();
        w.StartRoutine(w.Script());
        w.Object.SetActive(false);
        t.Step(5);
        Assert.Equal(new[] { "begin" }, w.seen);
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "A" } ] }""", false, 0, 1)]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""", false, 1, 0)]
    [InlineData("""{ "objects": [ { "name": "A" } ] }""", true, 1, 1)]
    public void The_headless_host_fails_on_a_broken_scene_or_an_exception(string scene, bool addThrower, int exit, int firstFrameLines)
    {
        using var t = new TestEngine().Write("scenes/S.scene.json", scene);
        t.Engine.Scenes.LoadScene("S");
        var host = new HeadlessHost
        {
            BeforeFrame = (e, frame) =>
            {
                // The Thrower joins at frame 1, when the first frame has already finished whole,
                // so that row expects exit code 1 and still one first-frame line. The unknown
                // component type gives exit code 1 and no line.
                if (addThrower && frame == 1) new SceneObject("T").AddComponent<Thrower>();
            },
        };
        Assert.Equal(exit, host.Run(t.Engine, new RunOptions { Frames = 5 }));
        // The start-up benchmark waits for this line: once, and only when the first frame was whole.
        Assert.Equal(firstFrameLines, t.Engine.Log.Recent.Count(l => l.text.StartsWith(FirstFrameLine.Marker, StringComparison.Ordinal)));
    }
}
