/*
 * Checks scripted play from the steps up to the options that control a run. Most tests hand
 * PlaySession a StepsPlayer built from a lambda, so each case can try a few steps against a real
 * scene; others use the registered players. A run is judged by its exit code and its last line,
 * which is JSON once it has played. When no run could start, the message is in Error instead.
 */
using System.Numerics;
using System.Text.Json;
using Framework.Autoplay.Fixture;
using Framework.Components;
using Korvax.Platform.Hosting;

namespace Framework.Autoplay.Tests;

public sealed class ScriptedPlayTests
{
    /// <summary>A player made of the steps a test gives, for the fixture scene.</summary>
    public sealed class StepsPlayer(Func<StepsPlayer, IEnumerable<PlayStep>> steps) : ScenePlayer
    {
        /// <summary>
        /// The lambda receives this player and builds its steps through the forwarding methods
        /// below. It is called when the run asks for the play, not when the test row is made.
        /// </summary>
        protected override IEnumerable<PlayStep> Play() => steps(this);

        public PlayStep TapIt(string path) => Tap(path);
        public PlayStep DragIt(string path, string to) => Drag(path, to, 10);
        public PlayStep DragItBy(string path, Vector2 by) => DragBy(path, by, 10);
        public PlayStep HoldIt(string path, int frames) => Hold(path, frames);
        public PlayStep Until(string what, Func<bool> c, int frames) => WaitUntil(what, c, frames);
        public PlayStep Event(string name, int frames) => WaitForEvent(name, frames);
        public PlayStep Graph(string state, int frames) => WaitForGraphState(state, frames);
        public PlayStep Scene(string scene, int frames) => WaitForScene(scene, frames);
    }

    private static JsonElement Results(PlaySession s) => JsonDocument.Parse(s.LastLine).RootElement;

    [Fact]
    public void The_fixture_player_taps_the_button_holds_the_pedal_and_drags_the_box_onto_its_goal()
    {
        // No scene and no player are given, so PlaySession falls back to AutoplayFixture and
        // PlayRun.Start has to find its registered player.
        using var s = PlaySession.Run(new PlayOptions { Autoplay = true });
        Assert.True(s.Exit == 0, s.Output);
        var r = Results(s);
        Assert.Equal("passed", r.GetProperty("result").GetString());
        Assert.Equal("Framework.Autoplay.Players.AutoplayFixturePlayer", r.GetProperty("player").GetString());
        Assert.Equal(1, r.GetProperty("results").GetProperty("taps").GetInt32());
        // Held for 20 frames, the pedal's hold binder fired in each of them.
        Assert.Equal(20, s.Engine.FindObject("Gas")!.GetComponent<Counter>()!.count);
        // What the results line says is what the scene shows.
        Assert.Equal(1, s.Engine.FindObjectOfType<Counter>()!.count);
        // Only x and y are compared, so the box and the goal may lie at different depths. The
        // equality is exact: the drop has to put the box on the goal's position, not just near it.
        var box = s.Engine.FindObject("Box")!.Transform.Position;
        var goal = s.Engine.FindObject("Goal")!.Transform.Position;
        Assert.Equal(new Vector2(goal.X, goal.Y), new Vector2(box.X, box.Y));
        Assert.Equal(1, s.Engine.FindObjectOfType<DragHandle>()!.drops);
    }

    [Fact]
    public void The_demo_screen_player_passes()
    {
        using var s = PlaySession.Run(new PlayOptions { Autoplay = true, Scene = "MvvmDemo" });
        Assert.True(s.Exit == 0, s.Output);
        Assert.Equal("0 cars", Results(s).GetProperty("results").GetProperty("cars").GetString());
    }

    /// <summary>
    /// Each row holds a description, the steps, the exact name of the step that must fail, and a
    /// piece of the reason. Step names are built from their arguments, so a change of wording in
    /// the players shows up here. The numbers given to waits are frame limits, kept small because
    /// these waits are meant to run out.
    /// </summary>
    public static TheoryData<string, Func<StepsPlayer, IEnumerable<PlayStep>>, string, string> Failures => new()
    {
        { "a path that is not in the scene", p => [p.TapIt("/Canvas/Start")], "tap /Canvas/Start", "'/Canvas/Start' is not there" },
        { "a press that lands on something else", p => [p.TapIt("/Goal")], "tap /Goal", "the press landed on nothing, not on '/Goal'" },
        { "a drag whose end is off the screen", p => [p.DragItBy("/Box", new Vector2(40, 0))], "drag /Box by (40, 0)", "is off the screen" },
        { "a condition that never holds", p => [p.Until("the moon", () => false, 5)], "wait for the moon", "not so after 5 frames" },
        { "a condition that throws", p => [p.Until("a bad look", () => throw new InvalidOperationException("no"), 5)], "wait for a bad look", "threw InvalidOperationException: no" },
        { "an event the hub never raises", p => [p.TapIt("/Canvas/Tap Button"), p.Event("OnBoxDropped", 5)], "wait for event OnBoxDropped", "did not raise it within 5 frames" },
        { "a graph state in a scene without a graph", p => [p.Graph("Calm", 3)], "wait for graph state Calm", "no graph is loaded" },
        { "a player that throws between steps", p => Throwing(p), "after tap /Canvas/Tap Button", "the player threw InvalidOperationException: bug in the player" },
    };

    /// <summary>
    /// An iterator runs only as far as it is asked, so the tap is carried out first and the
    /// exception comes when the next step is fetched. That is why the failure is named "after tap
    /// /Canvas/Tap Button" and not after a step of its own.
    /// </summary>
    private static IEnumerable<PlayStep> Throwing(StepsPlayer p)
    {
        yield return p.TapIt("/Canvas/Tap Button");
        throw new InvalidOperationException("bug in the player");
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_step_that_cannot_be_done_fails_the_run_and_is_named(string why, Func<StepsPlayer, IEnumerable<PlayStep>> steps, string step, string reason)
    {
        // The steps come from the row, and the default fixture scene has the paths they use.
        using var s = PlaySession.Run(new PlayOptions { Autoplay = true }, new StepsPlayer(steps));
        Assert.True(s.Exit == PlayRun.ExitFailed, $"{why}: {s.Output}");
        var r = Results(s);
        Assert.Equal("failed", r.GetProperty("result").GetString());
        Assert.Equal(step, r.GetProperty("step").GetString());
        Assert.Contains(reason, r.GetProperty("reason").GetString());
    }

    /// <summary>
    /// Each row names the scene its steps need. The waits of one frame are strict on purpose: what
    /// they look for must already be true when the step before them ends. In the offset row the box
    /// starts at x = -3, so a drag by 1 must leave it at -2, where BoxX() + 2 is near 0. In the
    /// hold row twenty frames of pressing must count as one tap, unlike the pedal, which counts
    /// each frame.
    /// </summary>
    public static TheoryData<string, string, Func<StepsPlayer, IEnumerable<PlayStep>>> Passes => new()
    {
        // The drop's event is raised while the drag lets go, before the wait begins.
        { "an event raised during the step before the wait", "AutoplayFixture", p => [p.DragIt("/Box", "/Goal"), p.Event("OnBoxDropped", 1)] },
        { "a held press counts every frame on a button's click once", "AutoplayFixture", p => [p.HoldIt("/Canvas/Tap Button", 20), p.Until("one tap", () => p.Count() == 1, 1)] },
        { "a drag by an offset moves the box by it", "AutoplayFixture", p => [p.DragItBy("/Box", new Vector2(1, 0)), p.Until("the box a unit right", () => MathF.Abs(p.BoxX() + 2f) < 0.02f, 1)] },
        { "the demo's graph settles into its calm state", "Demo", p => [p.Graph("Calm", 300)] },
        { "the splash hands over to the title", "Splash", p => [p.Scene("Title", 300), p.Graph("Choosing", 120)] },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Steps_go_through_the_event_system_as_a_finger_does(string why, string scene, Func<StepsPlayer, IEnumerable<PlayStep>> steps)
    {
        using var s = PlaySession.Run(new PlayOptions { Autoplay = true, Scene = scene }, new StepsPlayer(steps));
        Assert.True(s.Exit == 0, $"{why}: {s.Output}");
    }

    [Fact]
    public void A_scene_without_a_player_is_an_error_exit_that_names_the_scenes_with_one()
    {
        // The run is refused before a host is made, so the message is read from Error and there is
        // no JSON line.
        using var s = PlaySession.Run(new PlayOptions { Autoplay = true, Scene = "Showcase" });
        Assert.Equal(PlayRun.ExitNoPlayer, s.Exit);
        Assert.Contains("no scripted player plays 'Showcase'", s.Error);
        Assert.Contains("AutoplayFixture", s.Error);
    }

    /// <summary>
    /// Each row is a set of options and a piece of the message that refuses it. An event name of
    /// one space counts as no name.
    /// </summary>
    public static TheoryData<PlayOptions, string> Clashes => new()
    {
        { new PlayOptions { Autoplay = true, Monkey = true }, "--autoplay and --monkey cannot be used together" },
        { new PlayOptions { Replay = "a.jsonl", Record = "b.jsonl" }, "it cannot be used with --autoplay, --monkey or --record" },
        { new PlayOptions { Replay = "a.jsonl", Monkey = true }, "it cannot be used with" },
        { new PlayOptions { Until = " " }, "--until needs an event name" },
    };

    /// <summary>
    /// Only the options are checked; no engine or scene is needed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clashes))]
    public void Options_that_cannot_go_together_are_refused(PlayOptions o, string message) =>
        Assert.Contains(message, PlayRun.CheckOptions(o));

    /// <summary>
    /// Each row holds the options, the exit code, a text the last line must contain and the number
    /// of frames played. Half a second of game time is 30 frames at 60 a second. Reaching the frame
    /// limit fails a run that still waits for an event or for its player. A frame count of -1 means
    /// it is not checked.
    /// </summary>
    public static TheoryData<PlayOptions, int, string, long> Stops => new()
    {
        { new PlayOptions { Autoplay = true, Until = "OnBoxDropped" }, 0, "passed", -1 },
        { new PlayOptions { Until = "OnBoxDropped", Frames = 30 }, 1, "the hub never raised OnBoxDropped in 30 frames", 30 },
        { new PlayOptions { Monkey = true, Seconds = 0.5 }, 0, "passed", 30 },
        { new PlayOptions { Autoplay = true, Frames = 5 }, 1, "before the player was done", 5 },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Runs_stop_at_an_event_after_game_seconds_or_at_the_frame_limit(PlayOptions o, int exit, string says, long frames)
    {
        using var s = PlaySession.Run(o);
        Assert.True(exit == s.Exit, s.Output);
        Assert.Contains(says, s.LastLine);
        // When an event ends the run, the frame depends on the player's steps, so that row leaves
        // the count open.
        if (frames >= 0) Assert.Equal(frames, Results(s).GetProperty("frames").GetInt64());
    }
}

/// <summary>
/// Lets the step lambdas look at the scene through Engine.Current, since they are written before
/// the session and its engine exist.
/// </summary>
internal static class StepsPlayerLooks
{
    /// <summary>
    /// Gives -1 when there is no counter, so a wait for a count of 1 runs out instead of throwing.
    /// </summary>
    public static int Count(this ScenePlayer p) => Korvax.Platform.Engine.Current.FindObjectOfType<Counter>()?.count ?? -1;

    /// <summary>
    /// NaN fails the "less than" comparison in the wait, so a missing box counts as not there yet.
    /// </summary>
    public static float BoxX(this ScenePlayer p) => Korvax.Platform.Engine.Current.FindObject("Box")?.Transform.Position.X ?? float.NaN;
}
