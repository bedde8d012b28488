using System.Diagnostics;
using Framework.Autoplay;
using Korvax.Platform;
using Korvax.Platform.Hosting;
using Wrenly.Autoplay;
using Wrenly.Autoplay.Players;
using Wrenly.Controllers;

namespace Wrenly.Bench.Tournament;

/// <summary>
/// A whole lane-race tournament played headless by the race's scripted player, from a healthy
/// assembled car: every race, every animation, every scene load and every repair the player takes
/// on the way. Realtime is the simulated seconds over the wall seconds of the whole run. Bytes are
/// counted around the engine's frame (not the player's own bookkeeping) and averaged over the racing
/// frames in which no car met a road item (the frame that ends a race, which stores the car, is no
/// racing frame). Then, on one more race with nobody playing, a racing
/// frame is timed whole, without the screen's canvas, and without the canvas and the road, which
/// splits its cost. The time spent compiling methods at their first use is given as a share of the
/// wall. With BENCH_ALLOC=1 it lists the allocation samples of that last race by type; with BENCH_JIT=1
/// the methods that cost most to compile, by method and by type (BENCH_JIT_OUT=file lists them all).
/// Last line: "tournament bench: &lt;x&gt; realtime, &lt;bytes&gt; B/frame".
/// </summary>
public static class Program
{
    private const float FrameTime = 1f / 60f;

    public static int Main(string[] args)
    {
        var seed = args.Length >= 2 && args[0] == "--seed" && int.TryParse(args[1], out var s) ? s : 3;
        var options = new PlayOptions { Scene = "LaneRace", Autoplay = true, Headless = true, Seed = seed, Frames = 400_000 };
        options.PlayerFlags.Add(LaneRacePlayer.TournamentFlag);

        using var jitProbe = Environment.GetEnvironmentVariable("BENCH_JIT") == "1" ? new JitProbe() : null;
        using var engine = MakeEngine(seed);
        CarFixture.StoreCurrentCar(engine, 1f);
        // From the first scene's load to the last frame: the engine's own start is not the tournament's.
        var wall = Stopwatch.StartNew();
        var jitBefore = System.Runtime.JitInfo.GetCompilationTime();
        var mainJitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var methodsBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        engine.Scenes.LoadScene("LaneRace");
        using var run = PlayRun.Start(engine, options, "LaneRace", null, out var code, out var why);
        if (run is null)
        {
            Console.Error.WriteLine(why);
            Console.WriteLine("tournament bench: no player");
            return code;
        }
        long quietBytes = 0, quietFrames = 0, contactFrames = 0, finishFrames = 0, frames = 0, startBytes = 0, contactsBefore = 0, frameTicks = 0, startTicks = 0, slowTicks = 0, slowFrames = 0, racingTicks = 0, racingFrames = 0;
        var racing = false;
        var host = new HeadlessHost
        {
            FrameTimeOf = _ => FrameTime,
            BeforeFrame = (e, f) =>
            {
                run.BeforeFrame(e, f);
                var level = Level(e);
                racing = level is { bPlayerFinished: false } && level.fsmOwner?.CurrentStateName == "Racing";
                contactsBefore = level?.ContactCount ?? 0;
                startBytes = GC.GetAllocatedBytesForCurrentThread();
                startTicks = Stopwatch.GetTimestamp();
            },
            AfterFrame = (e, f) =>
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
                var ticks = Stopwatch.GetTimestamp() - startTicks;
                frameTicks += ticks;
                if (ticks > Stopwatch.Frequency / 500)
                {
                    slowTicks += ticks;
                    slowFrames++;
                }
                else if (racing)
                {
                    racingTicks += ticks;
                    racingFrames++;
                }
                frames++;
                var level = Level(e);
                if (racing && level is not null)
                {
                    // The frame that ends a race decides it and stores the car: the end of the race, not a racing frame.
                    if (level.bPlayerFinished) finishFrames++;
                    else if (level.ContactCount != contactsBefore) contactFrames++;
                    else
                    {
                        quietBytes += bytes;
                        quietFrames++;
                    }
                }
                run.AfterFrame(e, f);
            },
        };
        var played = new StringWriter();
        var hostExit = host.Run(engine, options);
        wall.Stop();
        var jit = System.Runtime.JitInfo.GetCompilationTime() - jitBefore;
        var mainJit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - mainJitBefore;
        var jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount() - methodsBefore;
        var exit = run.Finish(hostExit, played);
        var lines = played.ToString().TrimEnd().Split('\n');
        if (exit != 0)
        {
            Console.Error.WriteLine(played.ToString().TrimEnd());
            Console.WriteLine($"tournament bench: the player did not win the tournament (exit {exit})");
            return 1;
        }
        var simulated = frames * (double)FrameTime;
        var realtime = simulated / wall.Elapsed.TotalSeconds;
        var perFrame = quietFrames > 0 ? quietBytes / quietFrames : 0;
        Console.WriteLine(lines[^1]);
        Console.WriteLine($"{lines.Length - 1} races, {frames} frames: {simulated:0.0} s simulated in {wall.Elapsed.TotalSeconds:0.000} s wall (loads and repairs included)");
        Console.WriteLine($"racing frames: {quietFrames} without a contact, {contactFrames} with one ({finishFrames} that end a race are left out)");
        var engineSeconds = frameTicks / (double)Stopwatch.Frequency;
        Console.WriteLine($"wall split: engine frames {engineSeconds:0.000} s, of which {slowFrames} frames over 2 ms (scene loads) {slowTicks / (double)Stopwatch.Frequency:0.000} s "
            + $"and racing frames {racingTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, racingFrames):0.000} ms each; the player and the run's own checks {wall.Elapsed.TotalSeconds - engineSeconds:0.000} s");
        // Compiling a method at its first use is part of the frame or load that used it first.
        Console.WriteLine($"compiling inside the wall: {jit.TotalSeconds:0.000} s for {jitMethods} methods at their first use (all threads), {jit.TotalSeconds / wall.Elapsed.TotalSeconds:P0} of the wall; on the main thread {mainJit.TotalSeconds:0.000} s, {mainJit.TotalSeconds / wall.Elapsed.TotalSeconds:P0}");
        if (jitProbe is not null)
        {
            Thread.Sleep(1000);
            jitProbe.Print(Console.Out);
        }
        using (var probe = Environment.GetEnvironmentVariable("BENCH_ALLOC") == "1" ? new AllocationProbe() : null)
        {
            Split(seed, probe);
            Thread.Sleep(500);
            foreach (var (type, n) in (probe?.Types ?? []).OrderByDescending(p => p.Value).Take(12)) Console.WriteLine($"  allocation samples of the race with nobody playing: {type} x{n}");
        }
        Console.WriteLine($"tournament bench: {realtime:0} realtime, {perFrame} B/frame");
        return 0;
    }

    /// <summary>Times racing frames of one more race, whole and with the canvas and then the road switched off.</summary>
    private static void Split(int seed, AllocationProbe? probe)
    {
        using var engine = MakeEngine(seed);
        CarFixture.StoreCurrentCar(engine, 1f);
        // A race long enough that every timed frame is a racing frame, past the first frames' growing pains.
        if (Services.WrenlyManager.Instance?.games.ElementAtOrDefault(1) is Data.GameTypes.LaneDrive race) race.roadPPU *= 20f;
        engine.Scenes.LoadScene("LaneRace");
        var guard = 0;
        while (Level(engine)?.fsmOwner?.CurrentStateName != "Racing" && guard++ < 2000) engine.Step(FrameTime);
        for (var i = 0; i < 900; i++) engine.Step(FrameTime);
        if (probe is not null)
        {
            // The samples of the loads arrive late; what counts is what racing frames allocate.
            Thread.Sleep(1000);
            lock (probe.Types) probe.Types.Clear();
        }
        var (whole, wholeBytes) = Time(engine);
        engine.FindObject("UI Canvas")?.SetActive(false);
        var (noCanvas, noCanvasBytes) = Time(engine);
        var level = Level(engine);
        foreach (var r in level?.roadConstructors ?? []) r.Object.SetActive(false);
        var (noRoad, noRoadBytes) = Time(engine);
        Console.WriteLine($"racing frame with nobody playing {whole * 1000:0.000} ms, {wholeBytes} B: canvas {(whole - noCanvas) * 1000:0.000} ms, {wholeBytes - noCanvasBytes} B; "
            + $"road {(noCanvas - noRoad) * 1000:0.000} ms, {noCanvasBytes - noRoadBytes} B; physics, cars and level {noRoad * 1000:0.000} ms, {noRoadBytes} B");
    }

    private static (double seconds, long bytes) Time(Engine engine)
    {
        const int n = 600;
        for (var i = 0; i < 30; i++) engine.Step(FrameTime);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < n; i++) engine.Step(FrameTime);
        return (watch.Elapsed.TotalSeconds / n, (GC.GetAllocatedBytesForCurrentThread() - bytes) / n);
    }

    private static Engine MakeEngine(int seed)
    {
        var data = Path.Combine(Path.GetTempPath(), "wrenly-tournament-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var engine = new Engine(new EngineOptions { ContentRoot = GameContent.Folder(), DataDir = data, Seed = seed, ScreenWidth = 1280, ScreenHeight = 720, ReadScenesInBackground = false });
        engine.Time.FixedDeltaTime = engine.Content.Settings.fixedTimestep;
        engine.Time.MaxFixedStepsPerFrame = engine.Content.Settings.maxFixedStepsPerFrame;
        engine.MakeCurrent();
        return engine;
    }

    private static CompetitiveLaneDriveController? cached;

    // Looked up again only when a scene load has taken the last one away.
    private static CompetitiveLaneDriveController? Level(Engine e)
    {
        if (cached is { IsDestroyed: false } && ReferenceEquals(cached.Object.Engine, e)) return cached;
        cached = e.FindObjectsOfType<CompetitiveLaneDriveController>().FirstOrDefault(l => !l.IsDestroyed);
        return cached;
    }

}
