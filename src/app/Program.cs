using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Desktop;
using Korvax.Platform.Hosting;
using Framework.Autoplay;

namespace Wrenly.App;

/// <summary>The executable: reads the command line, checks the folders, makes the engine and hands it to a host. Exit codes are listed in <see cref="CommandLine.Usage"/>.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole run with its messages written to the given streams (the engine's log still goes to standard error).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            errors.WriteLine($"Wrenly: {error}. Try --help.");
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }
        var content = options.ContentDir ?? FindContent();
        if (content is null || !Directory.Exists(content))
        {
            errors.WriteLine($"Wrenly: no content folder found{(content is null ? "" : $" at {content}")}. Use --content DIR.");
            return 2;
        }
        if (options.CheckContent) return CheckContent(content, output);
        if (options.PrintGraph is not null) return PrintGraph(content, options.PrintGraph, output, errors);
        if (PlayRun.CheckOptions(options) is { } clash)
        {
            errors.WriteLine($"Wrenly: {clash}. Try --help.");
            return PlayRun.ExitBadInput;
        }
        var replay = PlayRun.PrepareReplay(options, out var replayError);
        if (options.Replay is not null && replay is null)
        {
            errors.WriteLine($"Wrenly: {replayError.TrimEnd('.')}.");
            return PlayRun.ExitBadInput;
        }

        var played = PlayRun.Wanted(options);
        // A scripted, random or replayed run never touches the child's own saves unless told to:
        // it gets a fresh folder of its own, removed afterwards.
        var scratch = options.DataDir is null && (options.Autoplay || options.Monkey || replay is not null)
            ? Path.Combine(Path.GetTempPath(), "wrenly-play-" + Guid.NewGuid().ToString("N")) : null;
        using var removeScratch = new ScratchFolder(scratch, errors);
        var from = scratch is null ? "" : " (a scratch folder of this run)";
        var dataDir = options.DataDir ?? scratch ?? DefaultDataDir(out from);
        if (DataFolder.Problem(dataDir, out var dataPath) is { } problem)
        {
            errors.WriteLine($"Wrenly: the data folder '{dataPath}'{from} cannot be used: {problem}. Settings and progress could not be kept there; choose another with --data-dir DIR.");
            return 2;
        }
        dataDir = dataPath;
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
        // The enciphered store derives its key on a worker from here, so the first read of progress does not wait for it.
        _ = EncipheredPrefs.For(engine);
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
        if (options.CarHealth is { } health) Wrenly.Autoplay.CarFixture.StoreCurrentCar(engine, health);
        engine.Scenes.LoadScene(scene);
        // From here a stop signal is a window close: the host saves on its way out.
        using var stop = StopSignals.Listen(engine);
        engine.Log.Info($"Starting '{scene}' {(options.Headless ? "headless" : "in a window")}; settings and saves go to {dataDir}.");
        int exit;
        if (!played)
        {
            IPlatformHost plain = options.Headless ? new HeadlessHost() : new DesktopHost();
            exit = plain.Run(engine, options);
        }
        else
        {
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
            exit = run.Finish(host.Run(engine, options), output);
        }
        if (stop.Received is { } signal) engine.Log.Info($"Stopped by {signal}.");
        return exit;
    }

    /// <summary>The check-content command: every problem of the game's content folder on its own line; 1 when there is any.</summary>
    public static int CheckContent(string content, TextWriter output)
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = content });
        var report = ContentChecker.CheckGame(engine);
        foreach (var p in report.Problems) output.WriteLine(p);
        var errors = report.ErrorCount;
        output.WriteLine(errors == 0 ? $"check-content: {Path.GetFullPath(content)} is fine." : $"check-content: {errors} problem(s).");
        return errors == 0 ? 0 : 1;
    }

    private static int PrintGraph(string content, string path, TextWriter output, TextWriter errors)
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = content });
        var report = new ContentReport();
        var graph = engine.Content.LoadAsset(typeof(Korvax.Platform.Graphs.Graph), path, report, "command line", "", "") as Korvax.Platform.Graphs.Graph;
        foreach (var p in report.Problems) errors.WriteLine(p);
        if (graph is null) return 1;
        output.WriteLine(Korvax.Platform.Graphs.GraphPrinter.Print(graph));
        return report.HasErrors ? 1 : 0;
    }

    /// <summary>The content folder beside the program, or in the working folder or one of its parents.</summary>
    private static string? FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            // Climbs to the file system root before the next start is tried. From /a/b it tests
            // /a/b/content, /a/content, then /content.
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                // Requiring engine.json skips unrelated folders that happen to be called content.
                if (File.Exists(Path.Combine(candidate, "engine.json"))) return candidate;
            }
        }
        return null;
    }

    private sealed class ScratchFolder(string? path, TextWriter errors) : IDisposable
    {
        public void Dispose()
        {
            if (path is null || !Directory.Exists(path)) return;
            try { Directory.Delete(path, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { errors.WriteLine($"Wrenly: could not remove the run's scratch folder {path}: {e.Message}"); }
        }
    }

    /// <summary>The data folder when --data-dir is not given; <paramref name="from"/> says where it came from, for messages.</summary>
    private static string DefaultDataDir(out string from)
    {
        var env = Environment.GetEnvironmentVariable("WRENLY_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env))
        {
            from = " (from $WRENLY_DATA_DIR)";
            return env;
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        from = !string.IsNullOrWhiteSpace(xdg) ? " (from $XDG_DATA_HOME)" : " (the default)";
        var baseDir = !string.IsNullOrWhiteSpace(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "Wrenly");
    }
}
