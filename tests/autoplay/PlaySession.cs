using Korvax.Platform;
using Korvax.Platform.Hosting;
using Korvax.Platform.Tests;

namespace Framework.Autoplay.Tests;

/// <summary>
/// One headless run of a shipped scene wired as the app wires it: the run's hooks on the host,
/// its exit code and what it printed. <paramref name="afterFirstFrame"/> changes the scene once it
/// is there (a fixture's fault); the engine stays alive for the test to look at.
/// </summary>
internal sealed class PlaySession : IDisposable
{
    private PlaySession(Engine engine) => Engine = engine;

    public Engine Engine { get; }
    public int Exit { get; private set; }
    public string Error { get; private set; } = "";
    public string Output { get; private set; } = "";
    public string LastLine => Output.TrimEnd().Split('\n')[^1].TrimEnd('\r');

    public static PlaySession Run(PlayOptions o, ScenePlayer? player = null, InputRecording? replay = null, Action<Engine>? afterFirstFrame = null,
        Func<long, float>? frameTimes = null)
    {
        var engine = new Engine(new EngineOptions
        {
            ContentRoot = TestEngine.GameContentFolder(),
            Seed = o.Seed,
            ScreenWidth = o.ScreenWidth,
            ScreenHeight = o.ScreenHeight,
            ReadScenesInBackground = false,
        });
        var s = new PlaySession(engine);
        engine.Time.FixedDeltaTime = engine.Content.Settings.fixedTimestep;
        engine.Time.MaxFixedStepsPerFrame = engine.Content.Settings.maxFixedStepsPerFrame;
        var scene = o.Scene ?? "AutoplayFixture";
        o.Scene = scene;
        o.Headless = true;
        engine.Scenes.LoadScene(scene);
        var run = player is null
            ? PlayRun.Start(engine, o, scene, replay, out var code, out var error)
            : PlayRun.Create(engine, o, scene, replay, player, out code, out error);
        if (run is null)
        {
            s.Exit = code;
            s.Error = error;
            return s;
        }
        using (run)
        {
            var host = run.MakeHeadlessHost(o);
            // Frame times that wander as a window's do.
            if (frameTimes is not null) host.FrameTimeOf = frameTimes;
            if (afterFirstFrame is not null)
            {
                var after = host.AfterFrame!;
                host.AfterFrame = (e, f) =>
                {
                    if (f == 0) afterFirstFrame(e);
                    after(e, f);
                };
            }
            var output = new StringWriter();
            s.Exit = run.Finish(host.Run(engine, o), output);
            s.Output = output.ToString();
        }
        return s;
    }

    /// <summary>Plays a recording back as the app does for --replay.</summary>
    public static PlaySession Replay(string path)
    {
        var o = new PlayOptions { Replay = path };
        var rec = PlayRun.PrepareReplay(o, out var error);
        Assert.True(rec is not null, error);
        return Run(o, replay: rec);
    }

    public static string TempFile(string name) =>
        Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N"), name);

    public void Dispose() => Engine.Dispose();
}
