using System.Diagnostics;
using Framework.Autoplay;
using Korvax.Platform;
using Korvax.Platform.Desktop;
using Wrenly.Controllers;

namespace Wrenly.Bench.Assembly;

/// <summary>
/// The assembly puzzle in a window, played by its scripted player (taps, drags, pendulum stops,
/// refuel taps). After 300 warm-up frames it times every frame (the engine's step and the drawing,
/// not the player's own bookkeeping) and counts the bytes each allocates, apart for frames in which
/// something happens (see <see cref="Watch"/>) and for the quiet frames between. Last line:
/// "assembly bench: frame &lt;ms&gt;, p99 &lt;ms&gt;, &lt;bytes&gt; B/frame, &lt;bytes&gt; B/fit"
/// where B/frame is the mean over quiet frames and B/fit the event frames' bytes per fitted part.
/// </summary>
public static class Program
{
    private const int WarmUp = 300;

    public static int Main(string[] args)
    {
        if (!WindowScene.HasDisplay("assembly")) return 1;
        var seed = WindowScene.Seed(args);
        var options = WindowScene.Options("Assemble", seed, 20000);
        using var engine = WindowScene.Load("assembly", "Assemble", seed, out _);
        using var run = PlayRun.Start(engine, options, "Assemble", null, out var code, out var why);
        if (run is null)
        {
            Console.Error.WriteLine(why);
            return code;
        }

        var quietTimes = new List<double>(4096);
        var allTimes = new List<double>(4096);
        long quietBytes = 0, quietFrames = 0, eventBytes = 0, eventFrames = 0;
        var watch = new Watch();
        var host = WindowScene.Host(run, (e, f) => watch.Before(e), (e, f, ms, bytes) =>
        {
            var busy = watch.After(e);
            if (f < WarmUp) return;
            allTimes.Add(ms);
            if (busy)
            {
                eventBytes += bytes;
                eventFrames++;
            }
            else
            {
                quietBytes += bytes;
                quietFrames++;
                quietTimes.Add(ms);
            }
        });
        using var probe = Environment.GetEnvironmentVariable("BENCH_ALLOC") == "1" ? new AllocationProbe() : null;
        var played = new StringWriter();
        var exit = run.Finish(host.Run(engine, options), played);
        if (exit != 0 || allTimes.Count == 0)
        {
            Console.Error.WriteLine(played.ToString().TrimEnd());
            Console.WriteLine($"assembly bench: the player did not finish the puzzle (exit {exit})");
            return 1;
        }
        if (probe is not null)
            lock (probe.Types)
                foreach (var (type, n) in probe.Types.OrderByDescending(x => x.Value).Take(16)) Console.WriteLine($"  allocation samples of {type}: {n}");
        if (Environment.GetEnvironmentVariable("BENCH_DETAIL") == "1")
        {
            quietTimes.Sort();
            Console.WriteLine($"quiet: mean {quietTimes.Average():0.00} ms, p99 {quietTimes[(int)(quietTimes.Count * 0.99)]:0.00} ms, max {quietTimes[^1]:0.00} ms");
        }
        allTimes.Sort();
        var mean = allTimes.Average();
        var p99 = WindowScene.P99(allTimes);
        var perFrame = quietFrames > 0 ? quietBytes / quietFrames : 0;
        var perFit = watch.Fits > 0 ? eventBytes / watch.Fits : 0;
        Console.WriteLine($"{allTimes.Count} frames after {WarmUp} warm-up: {quietFrames} quiet ({quietBytes} B in all), {eventFrames} in which something happened; {watch.Fits} parts fitted");
        Console.WriteLine($"assembly bench: frame {mean:0.00} ms, p99 {p99:0.00} ms, {perFrame} B/frame, {perFit} B/fit");
        return 0;
    }

    /// <summary>
    /// Tells the frames in which something happened from the quiet ones. Something happens when the
    /// pointer goes down or up, an object is copied, a scene loads, the level's graph moves on, a
    /// part is snapped, fitted a step or taken out of the line, the pendulum takes or stops taking
    /// stops, fuel starts or stops flowing, or an animation or a sound starts (a part's spoken name
    /// or the pendulum's turn a moment after a stop are the game answering the child). In a quiet
    /// frame only what is already going moves: a dragged part following the pointer, the idle
    /// rocks and blinks, the pendulum's swing, flights and fit animations, particles.
    /// </summary>
    private sealed class Watch
    {
        private long copies, tweens, sounds;
        private int line, fitSteps, scenes;
        private bool active, adding, held, pressed, released;
        private string state = "";
        public int Fits { get; private set; }

        // After the player has given this frame's input, before the frame runs: the press and
        // release flags are cleared when the frame ends, so they are read here.
        public void Before(Engine e)
        {
            var level = Level(e);
            copies = e.CopiedTreeCount;
            tweens = e.GetSystem<Korvax.Platform.Tweening.TweenSystem>().StartedCount;
            sounds = e.GetSystem<Korvax.Platform.Audio.AudioSystem>().StartedCount;
            scenes = e.Scenes.SceneCount;
            state = State(level);
            line = level?.LineCount ?? 0;
            fitSteps = FitSteps(level);
            active = Pendulum(e);
            adding = level?.bAddingFuel ?? false;
            held = e.Input.PointerHeld;
            pressed = e.Input.PointerPressed;
            released = e.Input.PointerReleased;
        }

        public bool After(Engine e)
        {
            var level = Level(e);
            var nowLine = level?.LineCount ?? 0;
            if (nowLine < line) Fits += line - nowLine;
            return pressed || released || e.Input.PointerHeld != held
                || e.CopiedTreeCount != copies || e.Scenes.SceneCount != scenes || State(level) != state
                || e.GetSystem<Korvax.Platform.Tweening.TweenSystem>().StartedCount != tweens
                || e.GetSystem<Korvax.Platform.Audio.AudioSystem>().StartedCount != sounds
                || nowLine != line || FitSteps(level) != fitSteps || Pendulum(e) != active
                || (level?.bAddingFuel ?? false) != adding;
        }

        private static AssembleController? Level(Engine e) => e.FindObjectsOfType<AssembleController>().FirstOrDefault();

        private static string State(AssembleController? level) =>
            level is { IsDestroyed: false } ? level.GetComponent<Korvax.Platform.Graphs.GraphOwner>()?.CurrentStateName ?? "" : "";

        private static int FitSteps(AssembleController? level)
        {
            if (level is null) return 0;
            var sum = 0;
            foreach (var p in level.interactiveConstructables) sum += p.FitStep * 10 + (p.bSnapped ? 1 : 0);
            return sum;
        }

        private static bool Pendulum(Engine e) =>
            (e.FindObject("UI Canvas")?.GetComponent<Korvax.ReactiveMVVM.Components.ViewModelSource>()?.ViewModel as ViewModels.Controllers.AssembleControllerViewModel)?.bPendulumActive.Value ?? false;
    }

}
