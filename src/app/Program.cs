using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Desktop;
using Korvax.Platform.Hosting;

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
        if (options.CheckContent) return CheckContent(content, Console.Out);
        if (options.PrintGraph is not null) return PrintGraph(content, options.PrintGraph);

        var dataDir = options.DataDir ?? DefaultDataDir();
        using var engine = new Engine(new EngineOptions
        {
            ContentRoot = content,
            DataDir = dataDir,
            Seed = options.Seed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            LogToConsole = true,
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
        if (options.Autoplay)
            engine.Log.Warning($"Autoplay: no scripted player plays '{scene}' yet; the scene runs with no input.");
        IPlatformHost host = options.Headless ? new HeadlessHost() : new DesktopHost();
        return host.Run(engine, options);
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
