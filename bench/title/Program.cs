using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Framework.Autoplay;
using Framework.Components;
using Korvax.Platform;
using Korvax.Platform.Desktop;
using Korvax.Platform.Hosting;
using Wrenly.Controllers;
using Wrenly.Data;
using Wrenly.Services;

namespace Wrenly.Bench.Title;

/// <summary>
/// The title in a 1280x720 window with a bench catalogue of 12 packs, the current one of 12 cars,
/// so both carousels hold 12 cards. A finger drags the car wheel and the pack carousel in turn, to
/// and fro, stopping and letting go so each one also turns freely and snaps: through 300 warm-up
/// frames, then not for 300 (timed for comparison), then for 600 frames that are timed (the
/// engine's step and the drawing) and whose allocations are counted. The run fails when either
/// carousel never turned.
/// Then the app as players get it (published: Release, ReadyToRun, as bench/startup starts it) is
/// started with --scene Title once to warm the caches and five times more, each timed from the
/// process start to its first presented frame after the title logged that its road, car and
/// carousels are there. Last line:
/// "title bench: frame &lt;ms&gt;, first frame &lt;s&gt;, &lt;bytes&gt; B/frame" (the median start).
/// Usage: DISPLAY=:N dotnet run -c Release --project bench/title
/// </summary>
public static class Program
{
    private const int WarmUp = 300;
    private const int Measured = 600;
    // Frames with the finger off, timed beside the dragged ones for comparison.
    private const int Idle = 300;
    private const int Cards = 12;
    private const int Starts = 5;

    public static int Main(string[] args)
    {
        if (DesktopHost.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine(reason);
            Console.WriteLine("title bench: no display");
            return 1;
        }
        var root = AppBuild.FindRepository();
        if (root is null)
        {
            Console.Error.WriteLine("title bench: Wrenly.sln not found above " + AppContext.BaseDirectory);
            return 1;
        }
        var frame = Frames(Path.Combine(root, "content"), out var bytesPerFrame);
        if (frame is null) return 1;
        var first = FirstFrames(root);
        if (first is null) return 1;
        Console.WriteLine($"title bench: frame {frame.Value.ToString("0.00", CultureInfo.InvariantCulture)}, first frame {first.Value.ToString("0.00", CultureInfo.InvariantCulture)}, {bytesPerFrame} B/frame");
        return 0;
    }

    private static double? Frames(string content, out long bytesPerFrame)
    {
        bytesPerFrame = 0;
        var data = Path.Combine(Path.GetTempPath(), "wrenly-title-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var options = new PlayOptions { Scene = "Title", Frames = WarmUp + Idle + Measured + 1, ScreenWidth = 1280, ScreenHeight = 720 };
        // TITLE_BENCH_SHOT=FILE keeps the last frame's picture: the bench catalogue's winner, locked and unlockable cards.
        if (Environment.GetEnvironmentVariable("TITLE_BENCH_SHOT") is { Length: > 0 } shot) options.Screenshot = shot;
        using var engine = new Engine(new EngineOptions
        {
            ContentRoot = content, DataDir = data, Seed = 1, ScreenWidth = 1280, ScreenHeight = 720, ReadScenesInBackground = false,
        });
        engine.Time.FixedDeltaTime = engine.Content.Settings.fixedTimestep;
        engine.Time.MaxFixedStepsPerFrame = engine.Content.Settings.maxFixedStepsPerFrame;
        MakeBenchCatalogue(engine);
        engine.Scenes.LoadScene("Title");

        var times = new List<double>(Measured);
        var idleTimes = new List<double>(Idle);
        long bytes = 0, idleBytes = 0;
        long startBytes = 0, startTicks = 0;
        var finger = new Finger();
        var host = new DesktopHost
        {
            ReadsWindowInput = false,
            BeforeFrame = (e, f) =>
            {
                e.Screen.TargetFrameRate = 0;
                e.Screen.VerticalSync = false;
                // The warm-up drags both carousels too, so what a first drag makes once (the sound
                // sources, the titles' layouts) is made before the frames are counted.
                if (f == WarmUp + Idle) finger.StartCounting();
                if (f < WarmUp || f >= WarmUp + Idle) finger.Move(e);
                startBytes = GC.GetAllocatedBytesForCurrentThread();
                startTicks = Stopwatch.GetTimestamp();
            },
            AfterFrame = (e, f) =>
            {
                var ms = Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds;
                var b = GC.GetAllocatedBytesForCurrentThread() - startBytes;
                if (f >= WarmUp && f < WarmUp + Idle)
                {
                    idleTimes.Add(ms);
                    idleBytes += b;
                }
                else if (f >= WarmUp + Idle && times.Count < Measured)
                {
                    times.Add(ms);
                    bytes += b;
                }
            },
        };
        var exit = host.Run(engine, options);
        var cards = engine.FindObjectsOfType<WheelLayout>().Select(w => w.children.Count).ToList();
        if (exit != 0 || times.Count < Measured || cards.Count != 2 || cards.Any(c => c != Cards))
        {
            Console.WriteLine($"title bench: the title did not run its {Measured} frames with {Cards} cards on both carousels (exit {exit}, {times.Count} frames, cards {string.Join("/", cards)})");
            return null;
        }
        if (finger.turns[0] == 0 || finger.turns[1] == 0)
        {
            Console.WriteLine($"title bench: the finger did not turn both carousels (cards to the front: cars {finger.turns[0]}, packs {finger.turns[1]})");
            return null;
        }
        bytesPerFrame = bytes / times.Count;
        Console.WriteLine($"{idleTimes.Count} frames untouched after {WarmUp} warm-up: {idleTimes.Average():0.00} ms, {(idleTimes.Count > 0 ? idleBytes / idleTimes.Count : 0)} B/frame");
        Console.WriteLine($"{times.Count} frames dragged with {Cards} cards on each carousel: {finger.Drags} drags, {finger.Turns} cards came to the front (cars {finger.turns[0]}, packs {finger.turns[1]})");
        return times.Average();
    }

    /// <summary>Twelve packs (copies of the shipped ones' pictures) and, current, a pack of twelve cars (copies of the first pack's).</summary>
    private static void MakeBenchCatalogue(Engine engine)
    {
        engine.MakeCurrent();
        var m = WrenlyManager.Instance ?? throw new InvalidOperationException("no catalogue");
        var shipped = m.carsPacks.ToList();
        var packs = new List<CarsPackData>();
        for (var i = 0; i < Cards; i++)
        {
            var from = shipped[i % shipped.Count];
            var p = DataAsset.Create<CarsPackData>($"BenchPack{i}");
            p.index = i;
            p.icon = from.icon;
            p.iconBackground = from.iconBackground;
            p.title = from.title;
            p.titleVoiced = from.titleVoiced;
            var cars = shipped.SelectMany(s => s.cars).ToList();
            for (var c = 0; c < Cards; c++)
            {
                var car = DataAsset.Create<CarData>($"BenchCar{i}_{c}");
                var model = cars[c % cars.Count];
                car.icon = model.icon;
                car.carTemplate = model.carTemplate;
                car._bLocked = car._isLocked = c > 0;
                car._bUnlockable = c > 0;
                car._isTournamentWinner = c == 0;
                p.cars.Add(car);
            }
            packs.Add(p);
        }
        m.carsPacks = packs;
        m.CurrentCarsPack = packs[0];
        m.CurrentCar = packs[0].cars[0];
    }

    /// <summary>A finger that drags one carousel for a while, stops, lets go (the wheel turns on and snaps), then the other.</summary>
    private sealed class Finger
    {
        private int frame;
        private bool down;
        private Vector2 at;
        private float dir = -1f;
        private int wheel;
        private readonly int[] last = [-1, -1];
        public int Drags { get; private set; }

        /// <summary>Counts drags and turns from here on (the warm-up's are not reported).</summary>
        public void StartCounting()
        {
            Drags = 0;
            turns[0] = turns[1] = 0;
        }

        public int Turns => turns[0] + turns[1];
        /// <summary>Cards that came to the front on each carousel, in the order of their names (Cars, Packs).</summary>
        public readonly int[] turns = new int[2];

        public void Move(Engine e)
        {
            var wheels = e.FindObjectsOfType<WheelLayout>().OrderBy(w => w.Object.Name, StringComparer.Ordinal).ToList();
            for (var i = 0; i < wheels.Count && i < 2; i++)
            {
                if (last[i] >= 0 && wheels[i].curElement != last[i]) turns[i]++;
                last[i] = wheels[i].curElement;
            }
            if (wheels.Count < 2) return;
            var input = e.Input;
            var phase = frame++ % 60;
            if (phase == 0)
            {
                var w = wheels[wheel];
                var rt = w.Object.GetComponent<Korvax.Platform.Canvas.RectTransform>();
                at = rt is null ? new Vector2(640, 360) : ScreenCentre(e, rt);
                input.ReleasePointer();
                input.SetPointer(at);
                input.PressPointer();
                down = true;
                Drags++;
            }
            else if (down && phase < 30)
            {
                at += new Vector2(dir * 14f, 0f);
                input.SetPointer(at);
            }
            else if (down && phase == 34)
            {
                // A fling: the last moves are fast, so the wheel turns on after the release.
                at += new Vector2(dir * 40f, 0f);
                input.SetPointer(at);
                input.ReleasePointer();
                down = false;
                wheel = 1 - wheel;
                if (wheel == 0) dir = -dir;
            }
        }

        private static Vector2 ScreenCentre(Engine e, Korvax.Platform.Canvas.RectTransform rt)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rt.GetWorldCorners(corners);
            var c = (corners[0] + corners[2]) * 0.5f;
            // The title's canvas is an overlay: its world is the screen in pixels, y up, as the pointer's.
            return new Vector2(c.X, c.Y);
        }
    }

    /// <summary>The median of five starts of the published app with --scene Title, from the process start to its first title frame.</summary>
    private static double? FirstFrames(string root)
    {
        var app = AppBuild.Make(root, "title", "publish", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "--self-contained", "false");
        if (app is null) return null;
        var work = Path.Combine(Path.GetTempPath(), "wrenly-title-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var alsa = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
        if (string.IsNullOrEmpty(alsa))
        {
            alsa = Path.Combine(work, "alsa-null.conf");
            File.WriteAllText(alsa, "pcm.!default { type null }\n");
        }
        var runs = new List<double>();
        try
        {
            for (var i = 0; i <= Starts; i++)
            {
                if (Start(app, Path.Combine(root, "content"), Path.Combine(work, "data" + i), alsa) is not { } s) return null;
                if (i > 0) runs.Add(s);
            }
        }
        finally
        {
            try { Directory.Delete(work, true); }
            catch (IOException) { }
        }
        Console.WriteLine("title starts: " + string.Join(" ", runs.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture))) + " s");
        var sorted = runs.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static double? Start(string app, string content, string data, string alsa)
    {
        var start = AppBuild.TimeStart(app, ["--scene", "Title", "--frames", "90", "--content", content, "--data-dir", data], alsa,
            TimeSpan.FromSeconds(60), TitleController.ShownLine, FirstFrameLine.Marker);
        // The title logs in the frame that first has everything, before that frame is presented: when
        // the first presented frame came earlier, the title's line marks its first complete frame.
        if (start.Seen is [{ } shown, { } first]) return shown <= first ? first : shown;
        Console.Error.WriteLine($"title bench: a title start showed no complete title (exit {start.Exit}); its last lines:");
        start.PrintLastLines();
        return null;
    }
}
