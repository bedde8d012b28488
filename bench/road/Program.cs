/*
 * Steps the RoadDemo scene through a warm-up, a timed run with the camera driver on and an equally
 * long one with it off, and compares the two. Byte and copy counts are differences taken around
 * the driving run only. Missing objects, an unstarted road or counted exceptions throw, so the
 * figures are printed only when those checks pass.
 */
using System.Diagnostics;
using Korvax.Platform;
using Wrenly.Components.Road;
using Wrenly.Misc;
using Wrenly.Bench;

namespace Wrenly.Bench.Road;

/// <summary>
/// Measures the road: whole frames of the road demo at the widest framing (19.5 : 9) with the camera
/// driving right at 10 units a second, side by side with frames of a standing camera, the bytes a
/// moving frame allocates once warm, and the chunk copies made after warm-up (none are expected).
/// </summary>
public static class Program
{
    public static int Main()
    {
        // 1560 / 720 equals 19.5 / 9.
        using var engine = new Engine(new EngineOptions { ContentRoot = GameContent.Folder(), ScreenWidth = 1560, ScreenHeight = 720 });
        engine.MakeCurrent();
        engine.Scenes.LoadScene("RoadDemo");
        const float dt = 1f / 60f;
        // One step has to pass before the bInited check below, which expects the road to have
        // started.
        engine.Step(dt);
        var road = engine.FindObject("Meadow")?.GetComponent<RoadConstructor>() ?? throw new InvalidOperationException("no road in RoadDemo");
        var driver = engine.FindObject("Main Camera")?.GetComponent<RoadTester>() ?? throw new InvalidOperationException("no camera driver in RoadDemo");
        if (!road.bInited) throw new InvalidOperationException("the road did not start");
        // Ten simulated seconds of driving, so that the baselines below are taken warm.
        for (var i = 0; i < 600; i++) engine.Step(dt);

        const int frames = 6000;
        var copies = engine.CopiedTreeCount;
        var startX = road.CameraMinX;
        using var probe = Environment.GetEnvironmentVariable("BENCH_ALLOC") == "1" ? new AllocationProbe() : null;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) engine.Step(dt);
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var moving = sw.Elapsed.TotalMicroseconds / frames;
        // Shows in the output that the camera really drove: 6,000 frames of 1/60 s are 100 s,
        // about 1,000 units at 10 units a second.
        var travelled = road.CameraMinX - startX;
        var madeCopies = engine.CopiedTreeCount - copies;
        if (probe is not null)
            foreach (var (type, n) in probe.Types.OrderByDescending(x => x.Value).Take(12)) Console.WriteLine($"  allocation samples of {type}: {n}");

        driver.Enabled = false;
        // One untimed step keeps the first frame after the switch out of the standing figure.
        engine.Step(dt);
        sw.Restart();
        for (var i = 0; i < frames; i++) engine.Step(dt);
        sw.Stop();
        var standing = sw.Elapsed.TotalMicroseconds / frames;
        if (engine.ExceptionCount > 0) throw new InvalidOperationException($"{engine.ExceptionCount} exceptions during the run");

        // Whole-number division: under 6,000 bytes in all prints as 0 B.
        var bytesPerFrame = allocated / frames;
        Console.WriteLine($"road demo, 4 layers, view {road.CameraWidth:0.##} wide: {moving:0.0} us a frame driving ({travelled:0} units in {frames} frames), {standing:0.0} us standing, ratio {moving / standing:0.00}");
        Console.WriteLine($"allocated per driving frame when warm: {bytesPerFrame} B; chunk copies made after warm-up: {madeCopies}");
        Console.WriteLine($"road bench: driving {moving:0.0}, standing {standing:0.0}, {bytesPerFrame} B/frame, {madeCopies} copies");
        return 0;
    }

}
