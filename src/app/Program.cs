using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Desktop;
using Korvax.Platform.Hosting;
using Framework.Autoplay;

namespace Wrenly.App;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Wrenly: {error}. Try --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        var content = options.ContentDir ?? FindContent();
        if (content is null || !Directory.Exists(content))
        {
            Console.Error.WriteLine($"Wrenly: no content folder found{(content is null ? "" : $" at {content}")}. Use --content DIR.");
            return 2;
        }
        if (options.CheckContent) return CheckContent(content);
        if (options.PrintGraph is not null) return PrintGraph(content, options.PrintGraph);
        if (PlayRun.CheckOptions(options) is { } clash)
        {
            Console.Error.WriteLine($"Wrenly: {clash}. Try --help.");
            return PlayRun.ExitBadInput;
        }
        var replay = PlayRun.PrepareReplay(options, out var replayError);
        if (options.Replay is not null && replay is null)
        {
            Console.Error.WriteLine($"Wrenly: {replayError.TrimEnd('.')}.");
            return PlayRun.ExitBadInput;
        }

        var played = PlayRun.Wanted(options);
        // A scripted, random or replayed run never touches the child's own saves unless told to:
        // it gets a fresh folder of its own, removed afterwards.
        var scratch = options.DataDir is null && (options.Autoplay || options.Monkey || replay is not null)
            ? Path.Combine(Path.GetTempPath(), "wrenly-play-" + Guid.NewGuid().ToString("N")) : null;
        using var removeScratch = new ScratchFolder(scratch);
        var dataDir = options.DataDir ?? scratch ?? DefaultDataDir();
        using var engine = new Engine(new EngineOptions
        {
            ContentRoot = content,
            DataDir = dataDir,
            Seed = options.Seed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            LogToConsole = true,
            // Scene files read on a worker thread would land in whichever frame the machine allows.
            ReadScenesInBackground = !played,
        });
        var settings = engine.Content.Settings;
        engine.Time.FixedDeltaTime = settings.fixedTimestep;
        engine.Time.MaxFixedStepsPerFrame = settings.maxFixedStepsPerFrame;
        var scene = options.Scene ?? settings.firstScene;
        if (string.IsNullOrEmpty(scene))
        {
            engine.Log.Error("No scene to start: content/engine.json names no firstScene and --scene was not given.");
            return 1;
        }
        if (!engine.Content.SceneExists(scene))
        {
            engine.Log.Error($"No scene '{scene}': content/scenes/{scene}.scene.json does not exist.");
            return 1;
        }
        engine.Scenes.LoadScene(scene);
        if (!played)
        {
            IPlatformHost plain = options.Headless ? new HeadlessHost() : new DesktopHost();
            return plain.Run(engine, options);
        }
        options.Scene = scene;
        using var run = PlayRun.Start(engine, options, scene, replay, out var code, out var why);
        if (run is null)
        {
            engine.Log.Error($"Wrenly: {why.TrimEnd('.')}.");
            return code;
        }
        IPlatformHost host = options.Headless
            ? run.MakeHeadlessHost(options)
            : new DesktopHost { BeforeFrame = run.BeforeFrame, AfterFrame = run.AfterFrame, ReadsWindowInput = !run.GivesInput };
        return run.Finish(host.Run(engine, options), Console.Out);
    }

    private static int CheckContent(string content)
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = content });
        var report = ContentChecker.CheckAll(engine);
        foreach (var p in report.Problems) Console.WriteLine(p);
        var errors = report.ErrorCount;
        Console.WriteLine(errors == 0 ? $"check-content: {Path.GetFullPath(content)} is fine." : $"check-content: {errors} problem(s).");
        return errors == 0 ? 0 : 1;
    }

    private static int PrintGraph(string content, string path)
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = content });
        var report = new ContentReport();
        var graph = engine.Content.LoadAsset(typeof(Korvax.Platform.Graphs.Graph), path, report, "command line", "", "") as Korvax.Platform.Graphs.Graph;
        foreach (var p in report.Problems) Console.Error.WriteLine(p);
        if (graph is null) return 1;
        Console.WriteLine(Korvax.Platform.Graphs.GraphPrinter.Print(graph));
        return report.HasErrors ? 1 : 0;
    }

    /// <summary>The content folder beside the program, or in the working folder or one of its parents.</summary>
    private static string? FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "engine.json"))) return candidate;
            }
        }
        return null;
    }

    private sealed class ScratchFolder(string? path) : IDisposable
    {
        public void Dispose()
        {
            if (path is null || !Directory.Exists(path)) return;
            try { Directory.Delete(path, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"Wrenly: could not remove the run's scratch folder {path}: {e.Message}"); }
        }
    }

    private static string DefaultDataDir()
    {
        var env = Environment.GetEnvironmentVariable("WRENLY_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var baseDir = !string.IsNullOrWhiteSpace(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "Wrenly");
    }
}
