/*
 * Runs the engine and its content checker against the game's own content, and the option parser
 * against short argument lists. The scene tests load a scene first, then hand the engine to a
 * HeadlessHost for a fixed number of frames, and read the scene's objects only after the run
 * returns. Tests that need an engine build and dispose their own, so none sees another's scenes.
 * The last class checks a nearly empty folder instead, to show that absent service assets are
 * reported.
 */
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Hosting;

namespace Wrenly.App.Tests;

public class AppTests
{
    [Fact]
    public void The_shipped_content_has_no_problems()
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = Korvax.Platform.Tests.TestEngine.GameContentFolder() });
        var report = ContentChecker.CheckAll(engine);
        Assert.False(report.HasErrors, report.ToString());
    }

    [Fact]
    public void The_demo_scene_runs_headless_and_spawns_balls()
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = Korvax.Platform.Tests.TestEngine.GameContentFolder() });
        engine.Scenes.LoadScene("Demo");
        // The 240 frames must be enough for the graph to finish its burst and reach Calm, since
        // the state and interval are read once, after the run. Slower timings in the scene or
        // graph need more frames here.
        var exit = new HeadlessHost().Run(engine, new RunOptions { Frames = 240 });
        Assert.Equal(0, exit);
        var counter = engine.FindObjectOfType<Framework.Components.Counter>()!;
        var spawner = engine.FindObjectOfType<Framework.Components.Spawner>()!;
        Assert.True(spawner.spawnedCount > 0);
        Assert.Equal(spawner.spawnedCount, counter.count); // every spawn reached the counter through the wired listener
        // This counts movers alive at the end, while spawnedCount is a running total that may
        // exceed maxAlive, so a range is checked instead of equality.
        Assert.InRange(engine.FindObjectsOfType<Framework.Components.Mover>().Count, 1, spawner.maxAlive);
        // The scene's graph ran its burst and settled into the calm state.
        var graph = engine.FindObjectOfType<Korvax.Platform.Graphs.GraphOwner>()!;
        Assert.Equal("Calm", graph.CurrentStateName);
        Assert.Equal(0.4f, spawner.interval);
    }

    [Fact]
    public void The_splash_hands_over_to_the_title()
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = Korvax.Platform.Tests.TestEngine.GameContentFolder(), ReadScenesInBackground = false });
        engine.Scenes.LoadScene("Splash");
        var exit = new HeadlessHost().Run(engine, new RunOptions { Frames = 200 });
        Assert.Equal(0, exit);
        Assert.Equal("Title", engine.Scenes.MainScene?.Path);
    }

    public static TheoryData<string[], bool, string> CommandLines => new()
    {
        { new[] { "--headless", "--frames", "10", "--screen", "800x600", "--seed", "7" }, true, "" },
        { new[] { "--frames", "0" }, false, "--frames takes a whole number above 0" },
        { new[] { "--frames" }, false, "--frames needs a value" },
        { new[] { "--screen", "wide" }, false, "--screen takes WxH" },
        { new[] { "--seed", "x" }, false, "--seed takes a whole number" },
        { new[] { "--bogus" }, false, "unknown option '--bogus'" },
        { new[] { "--seconds", "0" }, false, "--seconds takes a number of seconds above 0" },
        { new[] { "--seconds", "NaN" }, false, "--seconds takes a number of seconds above 0" },
        { new[] { "--replay" }, false, "--replay needs a value" },
        { new[] { "--tournament" }, false, "--tournament asks the scripted player for a whole tournament; use it with --autoplay" },
        { new[] { "--autoplay", "--car-health", "1.5" }, false, "--car-health takes a health from 0 to 1" },
        { new[] { "--autoplay", "--car-health", "NaN" }, false, "--car-health takes a health from 0 to 1" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void The_command_line_is_checked(string[] args, bool ok, string message)
    {
        Assert.Equal(ok, CommandLine.TryParse(args, out var options, out var error));
        Assert.Contains(message, error);
        // Parsed options are compared only for accepted rows, and against fixed values, so another
        // accepted row must also give headless, 10 frames, 800x600 and seed 7, or this line must
        // change.
        if (ok) Assert.Equal((true, 10, 800, 600, 7), (options.Headless, options.Frames, options.ScreenWidth, options.ScreenHeight, options.Seed));
    }
}

public class ServiceAssetCheckTests
{
    [Fact]
    public void A_game_folder_missing_a_service_asset_fails_the_check()
    {
        var root = Path.Combine(Path.GetTempPath(), "wrenly-svc", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "resources"));
        // An empty but present engine.json keeps its absence from being the problem found; the
        // empty resources folder supplies the missing assets.
        File.WriteAllText(Path.Combine(root, "engine.json"), "{ }");
        using var engine = new Engine(new EngineOptions { ContentRoot = root });
        var report = ContentChecker.CheckAll(engine);
        Assert.Contains(report.Problems, p => p.File == "resources/EventManager.json" && p.Message.Contains("missing service asset"));
        Assert.Contains(report.Problems, p => p.File == "resources/AudioManager.json");
    }
}
