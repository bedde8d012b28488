using Framework.Autoplay;
using Korvax.Platform;
using Korvax.Platform.Desktop;

namespace Wrenly.Bench;

/// <summary>For benches that play a scene with its scripted player in a 1280×720 window of their own process.</summary>
internal static class WindowScene
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>True with a display to open the window on; else says why, the last line "&lt;bench&gt; bench: no display".</summary>
    public static bool HasDisplay(string bench)
    {
        if (DesktopHost.MissingDisplayReason() is not { } reason) return true;
        Console.Error.WriteLine(reason);
        Console.WriteLine($"{bench} bench: no display");
        return false;
    }

    /// <summary>The seed after "--seed" on the command line, else 1.</summary>
    public static int Seed(string[] args) => args.Length >= 2 && args[0] == "--seed" && int.TryParse(args[1], out var s) ? s : 1;

    /// <summary>The player's options for the scene at the window's size.</summary>
    public static PlayOptions Options(string scene, int seed, int frames) =>
        new() { Scene = scene, Autoplay = true, Seed = seed, Frames = frames, ScreenWidth = Width, ScreenHeight = Height };

    /// <summary>
    /// An engine on the game's content at the window's size, with a data folder of its own under the
    /// temporary folder (<paramref name="dataDir"/>, for the bench to remove) and the content's fixed
    /// step, the scene queued to load.
    /// </summary>
    public static Engine Load(string bench, string scene, int seed, out string dataDir)
    {
        dataDir = Path.Combine(Path.GetTempPath(), $"wrenly-{bench}-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var engine = new Engine(new EngineOptions
        {
            ContentRoot = GameContent.Folder(), DataDir = dataDir, Seed = seed, ScreenWidth = Width, ScreenHeight = Height, ReadScenesInBackground = false,
        });
        engine.Time.FixedDeltaTime = engine.Content.Settings.fixedTimestep;
        engine.Time.MaxFixedStepsPerFrame = engine.Content.Settings.maxFixedStepsPerFrame;
        engine.Scenes.LoadScene(scene);
        return engine;
    }

    /// <summary>
    /// A window host for the scene's player that draws unpaced frames (the time measured is the
    /// work, not the wait for the screen) and times each: <paramref name="before"/> runs after the
    /// player's step and before the measure starts, <paramref name="measured"/> gets the frame's
    /// milliseconds and the bytes it allocated on the game's thread before the player reads the frame.
    /// </summary>
    public static DesktopHost Host(PlayRun run, Action<Engine, long>? before, Action<Engine, long, double, long> measured)
    {
        long startBytes = 0, startTicks = 0;
        return new DesktopHost
        {
            ReadsWindowInput = false,
            BeforeFrame = (e, f) =>
            {
                run.BeforeFrame(e, f);
                e.Screen.TargetFrameRate = 0;
                e.Screen.VerticalSync = false;
                before?.Invoke(e, f);
                startBytes = GC.GetAllocatedBytesForCurrentThread();
                startTicks = System.Diagnostics.Stopwatch.GetTimestamp();
            },
            AfterFrame = (e, f) =>
            {
                var ms = System.Diagnostics.Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
                measured(e, f, ms, bytes);
                run.AfterFrame(e, f);
            },
        };
    }

    /// <summary>The 99th percentile of frame times sorted from the shortest.</summary>
    public static double P99(List<double> sorted) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.99) - 1)];

    /// <summary>Removes a bench's data folder; one left behind in the temporary folder harms nothing.</summary>
    public static void Remove(string dataDir)
    {
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
