using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Korvax.Platform.Hosting;
using Wrenly.Bench;

namespace Korvax.Bench.Startup;

/// <summary>
/// How long the game takes from a process start to its first presented frame, in a window and
/// headless. Publishes the app as players get it (Release, ReadyToRun) unless --app names a built
/// one, starts it once of each kind to warm the file cache, then starts it --runs times of each
/// kind, alternating, and takes the time from starting the process to the host's first-frame log
/// line. Prints each kind's runs, then last "startup bench: window &lt;s&gt;, headless &lt;s&gt;" (medians;
/// "window none" without a display).
/// Usage: DISPLAY=:N dotnet run -c Release --project bench/startup [-- --runs 5] [--app PATH]
/// </summary>
public static class Program
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static int Main(string[] args)
    {
        var runs = 5;
        string? app = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--runs" && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0) runs = n;
            else if (args[i] == "--app") app = Path.GetFullPath(args[i + 1]);
            else
            {
                Console.Error.WriteLine($"startup bench: unknown or bad option '{args[i]} {args[i + 1]}' (use --runs N --app PATH)");
                return 2;
            }
        }
        if (args.Length % 2 == 1)
        {
            Console.Error.WriteLine($"startup bench: option '{args[^1]}' needs a value");
            return 2;
        }
        var root = AppBuild.FindRepository();
        if (root is null)
        {
            Console.Error.WriteLine("startup bench: Wrenly.sln not found above " + AppContext.BaseDirectory);
            return 1;
        }
        app ??= AppBuild.Make(root, "startup", "publish", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false");
        if (app is null || !File.Exists(app))
        {
            Console.Error.WriteLine("startup bench: no app to start" + (app is null ? "" : " at " + app));
            return 1;
        }
        var content = Path.Combine(root, "content");
        var work = Path.Combine(Path.GetTempPath(), "wrenly-startup-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        // No sound card is needed to show a frame; a null device keeps the device search out of the figure.
        var alsa = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
        if (string.IsNullOrEmpty(alsa))
        {
            alsa = Path.Combine(work, "alsa-null.conf");
            File.WriteAllText(alsa, "pcm.!default { type null }\n");
        }
        var window = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? null : new List<double>();
        var headless = new List<double>();
        Console.WriteLine($"app: {app}");
        try
        {
            // Warm the file cache and the runtime's own caches once of each kind; these runs do not count.
            if (Start(app, content, work, alsa, true) is null) return 1;
            if (window is not null && Start(app, content, work, alsa, false) is null) return 1;
            for (var i = 0; i < runs; i++)
            {
                if (window is not null)
                {
                    if (Start(app, content, work, alsa, false) is not { } w) return 1;
                    window.Add(w);
                }
                if (Start(app, content, work, alsa, true) is not { } h) return 1;
                headless.Add(h);
            }
        }
        finally
        {
            try { Directory.Delete(work, true); }
            catch (IOException) { }
        }
        if (window is not null) Console.WriteLine("window:   " + string.Join(" ", window.Select(Seconds)) + " s");
        Console.WriteLine("headless: " + string.Join(" ", headless.Select(Seconds)) + " s");
        var windowText = window is null ? "none" : Seconds(Median(window));
        Console.WriteLine($"startup bench: window {windowText}, headless {Seconds(Median(headless))}");
        return 0;
    }

    /// <summary>Seconds from starting the app to its first-frame line, or none (with the reason printed) when it never came.</summary>
    private static double? Start(string app, string content, string work, string alsa, bool headless)
    {
        var args = new List<string>();
        if (headless) args.Add("--headless");
        args.AddRange(["--frames", "1", "--content", content, "--data-dir", Path.Combine(work, "data")]);
        var start = AppBuild.TimeStart(app, args, alsa, Patience, FirstFrameLine.Marker);
        if (start.Seen[0] is { } seconds) return seconds;
        Console.Error.WriteLine($"startup bench: the {(headless ? "headless" : "window")} run showed no first frame (exit {start.Exit}); its last lines:");
        start.PrintLastLines();
        return null;
    }

    private static double Median(List<double> values)
    {
        var s = values.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static string Seconds(double s) => s.ToString("F2", CultureInfo.InvariantCulture);
}
