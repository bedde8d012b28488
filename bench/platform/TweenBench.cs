/*
 * Finds what running tweens add to a frame by measuring one scene twice, without them and with
 * them, and subtracting. Run calls Measure for both cases and checks that all tweens were still
 * active at the end. Each Measure call makes its own engine and temporary folder, so nothing
 * carries over from the first case to the second.
 */
using System.Diagnostics;
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Tweening;

namespace Korvax.Bench.Platform;

/// <summary>
/// Cost of one frame of 1,000 running tweens (moves, scales, rotations, value tweens and shakes,
/// looping forever so all stay running) and the bytes they allocate per frame once warm. Both
/// figures are the difference between the same scene stepped with and without the tweens, so
/// the engine's own frame work is not counted.
/// </summary>
public static class TweenBench
{
    public const int TweenCount = 1000;

    public static (double usPerFrame, long bytesPerFrame) Run() => Run(120, 600);

    public static (double usPerFrame, long bytesPerFrame) Run(int warmFrames, int measuredFrames)
    {
        var (baseUs, baseBytes) = Measure(false, warmFrames, measuredFrames, out _);
        var (us, bytes) = Measure(true, warmFrames, measuredFrames, out var running);
        if (running != TweenCount) throw new InvalidOperationException($"expected {TweenCount} running tweens, found {running}");
        // Timing noise can make the plain scene come out slower than the one with tweens, so a
        // negative difference is reported as zero.
        return (Math.Max(0.0, us - baseUs), Math.Max(0L, bytes - baseBytes));
    }

    private static (double us, long bytes) Measure(bool withTweens, int warmFrames, int measuredFrames, out int running)
    {
        var content = Path.Combine(Path.GetTempPath(), "wrenly-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        try
        {
            using var engine = new Engine(new EngineOptions { ContentRoot = content, Seed = 7, Clock = new ManualClock() });
            var tweens = engine.GetSystem<TweenSystem>();
            var values = new float[TweenCount];
            for (var i = 0; i < TweenCount; i++)
            {
                var tr = new SceneObject("Tweened" + i).Transform;
                tr.Position = new Vector3(i % 40, i / 40, 0f);
                // The object is created and placed before this check, so both cases step the same
                // 1,000 objects.
                if (!withTweens) continue;
                // The lambdas below run long after the loop has ended. Capturing i itself would
                // make them all see its final value, 1000, which is outside the array.
                var index = i;
                Tween t = (i % 5) switch
                {
                    0 => tr.MoveTo(tr.Position + new Vector3(1f, 0.5f, 0f), 1f + i % 7 * 0.1f),
                    1 => tr.ScaleTo(1.5f, 0.8f),
                    2 => tr.LocalRotateTo(new Vector3(0f, 0f, 90f), 1.2f),
                    3 => Tweens.To(() => values[index], v => values[index] = v, 1f, 0.7f),
                    _ => tr.ShakePosition(1.5f, new Vector3(0.2f, 0.1f, 0f), 10, 90f),
                };
                // A loop count of -1 repeats for ever. Loop type and ease follow i % 2 and i % 3,
                // so each of the five tween kinds gets every mix of them.
                t.SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart).SetEase(i % 3 == 0 ? Ease.OutBounce : Ease.InOutQuad);
            }
            const float dt = 1f / 60f;
            // The default 120 frames cover 2 seconds, longer than the longest tween at 1.6, so
            // each one has restarted at least once before measuring.
            for (var i = 0; i < warmFrames; i++) engine.Step(dt);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < measuredFrames; i++) engine.Step(dt);
            watch.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            running = tweens.ActiveCount;
            return (watch.Elapsed.TotalMilliseconds * 1000.0 / measuredFrames, bytes / measuredFrames);
        }
        finally
        {
            // The engine is declared inside the try block, so it is already disposed when the
            // folder is deleted. This also runs when a step throws.
            try { Directory.Delete(content, true); } catch (IOException) { }
        }
    }
}
