using System.Diagnostics;
using Framework.Autoplay;
using Korvax.Platform;
using Korvax.Platform.Desktop;

namespace Wrenly.Bench.Lane;

/// <summary>
/// The lane drive in a 1280×720 window, driven by its scripted player (lane changes by every route,
/// the controls panel, steering to items). After 300 warm-up frames it times 1,200 frames (the
/// engine's step and the drawing, not the player's own bookkeeping) and counts the bytes each
/// allocates on the game's thread (BENCH_ALLOC=1 also lists what was allocated, sampled; BENCH_FRAMES=1 lists each measured frame that allocated). Last line: "lane bench: frame &lt;ms&gt;, p99 &lt;ms&gt;, &lt;bytes&gt; B/frame".
/// </summary>
public static class Program
{
    private const int WarmUp = 300;
    private const int Measured = 1200;

    public static int Main(string[] args)
    {
        if (!WindowScene.HasDisplay("lane")) return 1;
        var seed = WindowScene.Seed(args);
        var options = WindowScene.Options("LaneDrive", seed, WarmUp + Measured);
        using var engine = WindowScene.Load("lane", "LaneDrive", seed, out _);
        using var run = PlayRun.Start(engine, options, "LaneDrive", null, out var code, out var why);
        if (run is null)
        {
            Console.Error.WriteLine(why);
            return code;
        }

        var times = new List<double>(Measured);
        var listFrames = Environment.GetEnvironmentVariable("BENCH_FRAMES") == "1";
        long bytes = 0;
        var host = WindowScene.Host(run, null, (e, f, ms, b) =>
        {
            if (f < WarmUp) return;
            times.Add(ms);
            bytes += b;
            if (b > 0 && listFrames) Console.WriteLine($"  frame {f}: {b} B");
        });
        using var probe = Environment.GetEnvironmentVariable("BENCH_ALLOC") == "1" ? new AllocationProbe() : null;
        var exit = host.Run(engine, options);
        if (probe is not null)
            lock (probe.Types)
                foreach (var (type, n) in probe.Types.OrderByDescending(p => p.Value).Take(12)) Console.WriteLine($"  allocation samples of {type}: {n}");
        // The player drives far longer than the frames measured; stopping it there is no failure, anything before is.
        if (run.Failure is { } failure || exit != 0 || times.Count < Measured)
        {
            Console.Error.WriteLine($"the run failed at '{run.FailedStep}': {run.Failure ?? $"exit {exit}, {times.Count} frames measured"}");
            Console.WriteLine("lane bench: the player did not drive the measured frames");
            return 1;
        }
        var perFrame = bytes / times.Count;
        times.Sort();
        var mean = times.Average();
        var p99 = WindowScene.P99(times);
        Console.WriteLine($"{times.Count} frames after {WarmUp} warm-up, {engine.CopiedTreeCount} object trees copied in all");
        Console.WriteLine($"lane bench: frame {mean:0.00} ms, p99 {p99:0.00} ms, {perFrame} B/frame");
        return 0;
    }

}
