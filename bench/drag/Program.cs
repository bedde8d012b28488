using System.Diagnostics;
using System.Numerics;
using Framework.Autoplay;
using Korvax.Platform;
using Korvax.Platform.Desktop;
using Wrenly.Controllers;
using Wrenly.Controllers.Cars;
using Wrenly.Models.Cars;

namespace Wrenly.Bench.Drag;

/// <summary>
/// The drag race in a 1280×720 window, raced by its scripted player (the pedal through the
/// countdown, a tap on the gear button whenever it lights). Every frame from the start signal to
/// the frame the winner is decided is timed (the engine's step and the drawing, not the player's
/// own bookkeeping) and its bytes counted. Then, headless, one fixed step of two whole cars racing
/// (both drivers attached, engines on, full throttle). Last line:
/// "drag bench: frame &lt;ms&gt;, p99 &lt;ms&gt;, step &lt;µs&gt;, &lt;bytes&gt; B/frame"
/// with B/frame the mean over the race's frames.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!WindowScene.HasDisplay("drag")) return 1;
        var seed = WindowScene.Seed(args);
        var content = GameContent.Folder();
        var (times, bytes, exit, played) = Race(seed);
        if (exit != 0 || times.Count == 0)
        {
            Console.Error.WriteLine(played.TrimEnd());
            Console.WriteLine($"drag bench: the player did not finish the race (exit {exit})");
            return 1;
        }
        var step = Step(content, seed);
        times.Sort();
        var mean = times.Average();
        var p99 = WindowScene.P99(times);
        var perFrame = bytes / times.Count;
        Console.WriteLine(played.TrimEnd().Split('\n')[^1]);
        Console.WriteLine($"{times.Count} frames from the start signal to the finish; two cars racing headless: {step:0.0} us a fixed step with its frame");
        Console.WriteLine($"drag bench: frame {mean:0.00} ms, p99 {p99:0.00} ms, step {step:0.0} µs, {perFrame} B/frame");
        return 0;
    }

    private static (List<double> times, long bytes, int exit, string played) Race(int seed)
    {
        var options = WindowScene.Options("DragRace", seed, 40000);
        using var engine = WindowScene.Load("drag", "DragRace", seed, out var data);
        using var run = PlayRun.Start(engine, options, "DragRace", null, out var code, out var why);
        if (run is null) return ([], 0, code, why ?? "");
        var times = new List<double>(8192);
        long bytes = 0;
        var listFrames = Environment.GetEnvironmentVariable("BENCH_FRAMES") == "1";
        var racing = false;
        using var probe = Environment.GetEnvironmentVariable("BENCH_ALLOC") == "1" ? new RaceProbe() : null;
        DragRaceController? level = null;
        var host = WindowScene.Host(run, (e, f) =>
        {
            level ??= e.FindObjectsOfType<DragRaceController>().FirstOrDefault();
            racing = level is { bRaceDecided: false, PlayerController.Mode: DragCarControllerMode.DRAG };
            if (probe is not null) probe.On = racing;
        }, (e, f, ms, b) =>
        {
            if (probe is not null) probe.On = false;
            if (!racing) return;
            times.Add(ms);
            bytes += b;
            if (b > 0 && listFrames) Console.WriteLine($"  frame {f}: {b} B");
        });
        var played = new StringWriter();
        var exit = run.Finish(host.Run(engine, options), played);
        if (probe is not null)
            foreach (var (type, n) in probe.Types.OrderByDescending(x => x.Value).Take(12)) Console.WriteLine($"  allocation samples of {type}: {n}");
        WindowScene.Remove(data);
        return (times, bytes, exit, played.ToString());
    }

    /// <summary>With BENCH_ALLOC=1: the runtime's allocation samples by type, counted only inside the race's frames.</summary>
    private sealed class RaceProbe : System.Diagnostics.Tracing.EventListener
    {
        public readonly Dictionary<string, int> Types = new();
        public volatile bool On;

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
            var i = e.PayloadNames!.IndexOf("TypeName");
            var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
        }

        public override void Dispose()
        {
            foreach (var (type, n) in Types.OrderByDescending(x => x.Value).Take(12)) Console.WriteLine($"  allocation samples of {type}: {n}");
            base.Dispose();
        }
    }

    /// <summary>One fixed step (with its frame) of two whole cars racing side by side, headless, in microseconds.</summary>
    private static double Step(string content, int seed)
    {
        using var engine = new Korvax.Platform.Engine(new EngineOptions { ContentRoot = content, Seed = seed });
        engine.MakeCurrent();
        var cars = new List<DefaultCar>();
        foreach (var (name, y) in new[] { ("Ladybug", 0f), ("Bluebell", 3f) })
        {
            var template = engine.Content.LoadTemplate("templates/cars/" + name) ?? throw new InvalidOperationException("no template " + name);
            var o = engine.Instantiate(template);
            o.Transform.Position = new Vector3(0f, y, 0f);
            var car = o.GetComponent<DefaultCar>() ?? throw new InvalidOperationException("no car");
            foreach (var slot in car.Constructables) slot.SetVisible(true);
            car.UpdateHealth();
            car.SetEngineEnabled(true);
            cars.Add(car);
        }
        var player = DragCarController.Create();
        cars[0].SetController(player);
        player.Mode = DragCarControllerMode.DRAG;
        cars[1].SetController(DragAICarController.Create());
        var dt = engine.Time.FixedDeltaTime;
        for (var i = 0; i < 200; i++) engine.Step(dt);
        if (cars.Any(c => !(c.Speed > 0f))) throw new InvalidOperationException("a car is not driving: " + string.Join(", ", cars.Select(c => c.Speed)));
        const int steps = 3000;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++)
        {
            if (i % 60 == 0) player.GearUp = true;
            engine.Step(dt);
        }
        sw.Stop();
        return sw.Elapsed.TotalMicroseconds / steps;
    }

}
