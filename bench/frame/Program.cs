/*
 * Builds one random set of sprites twice, as engine scene objects and as an array for the bare
 * calls, then times both in one window. Main's local functions share its variables: EngineFrame
 * and RawFrame draw a frame, EngineBlock and RawBlock time runs of them and add to the totals.
 * Both blocks restart one stopwatch, so they must follow each other, never nest. The engine opens
 * first, then the window, then the renderer and the raw texture.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Desktop;
using Korvax.Platform.Rendering;
using Raylib_cs;
using CoreColor = Korvax.Platform.Color;
using CoreTexture = Korvax.Platform.Rendering.Texture2D;

namespace Wrenly.Bench.Frame;

/// <summary>
/// Draws the same rotated, tinted atlas sprites in one window two ways, in alternating blocks of
/// frames: through the engine (scene objects with sprite renderers, the render system's sorted
/// draw list, the desktop renderer) and with bare window-library calls. Prints the mean frame time
/// of each, the bytes the engine path allocates per frame, and last
/// "frame bench: engine/raw &lt;ratio&gt;, &lt;bytes&gt; B/frame", the ratio being the median over the
/// side-by-side pairs of blocks.
/// Usage: dotnet run -c Release --project bench/frame -- --sprites 2000 --frames 600
/// </summary>
public static class Program
{
    private const int Block = 30;

    public static unsafe int Main(string[] args)
    {
        var sprites = 2000;
        var frames = 600;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            // Zero, negative or unreadable counts fail here and reach the last branch: --sprites 0
            // ends with exit code 2.
            if (args[i] == "--sprites" && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s) && s > 0) sprites = s;
            else if (args[i] == "--frames" && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var f) && f > 0) frames = f;
            else
            {
                Console.Error.WriteLine($"frame bench: unknown or bad option '{args[i]} {args[i + 1]}' (use --sprites N --frames N)");
                return 2;
            }
        }
        if (DesktopHost.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine(reason);
            Console.WriteLine("frame bench: no display");
            return 1;
        }

        const int width = 1280, height = 720;
        var dir = Path.Combine(Path.GetTempPath(), "wrenly-frame-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var engine = new Engine(new EngineOptions { ContentRoot = dir, ScreenWidth = width, ScreenHeight = height });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Wrenly frame bench");
        if (!Raylib.IsWindowReady())
        {
            Console.WriteLine("frame bench: the window did not open");
            return 1;
        }
        // A frame cap or vertical sync would make EndDrawing wait, and both paths would then show
        // the wait instead of their own cost.
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        var renderer = new DesktopRenderer(engine);

        // One 256×256 atlas of 16 coloured cells, shared by both paths.
        var atlas = MakeAtlas();
        // Cells count along x first: cell 6 lies at x 128, y 64.
        var cells = new Sprite[16];
        for (var i = 0; i < 16; i++)
            cells[i] = new Sprite(atlas, new Rect(i % 4 * 64, i / 4 * 64, 64, 64), new Vector2(0.5f, 0.5f), 100f);
        var raw = UploadRaw(atlas);

        // The fixed seed repeats the same scene on each run, as long as the draws below keep their
        // order.
        var rnd = new Random(12345);
        var camObj = new SceneObject("Camera");
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 3.6f;
        var rawItems = new (Rectangle src, Rectangle dst, float angle, Raylib_cs.Color tint)[sprites];
        // Screen pixels per world unit: 720 / (2 × 3.6) = 100, so a 64-pixel cell covers 64 screen
        // pixels. The view is 12.8 by 7.2 units, which holds all the sprite centres chosen below.
        var ppu = height / (2f * cam.orthographicSize);
        for (var i = 0; i < sprites; i++)
        {
            var cell = i % 16;
            var x = (float)(rnd.NextDouble() * 12 - 6);
            var y = (float)(rnd.NextDouble() * 6.4 - 3.2);
            var angle = (float)(rnd.NextDouble() * 360);
            var tint = new CoreColor((float)rnd.NextDouble() * 0.5f + 0.5f, (float)rnd.NextDouble() * 0.5f + 0.5f, (float)rnd.NextDouble() * 0.5f + 0.5f, 1f);
            var o = new SceneObject("Sprite");
            o.Transform.Position = new Vector3(x, y, 0);
            o.Transform.LocalRotation = Rotation.Euler(0, 0, angle);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = cells[cell];
            r.color = tint;
            // Cell rows are counted here from the opposite end to the sprite's Rect: cell 0 has y
            // 0 there and 192 here.
            var src = new Rectangle(cell % 4 * 64, 256 - (cell / 4 + 1) * 64, 64, 64);
            // Screen y grows downwards, so world y is subtracted: a sprite at (1, 1) lands at
            // (740, 260). That point is the sprite's centre, because RawFrame passes half the size
            // as the origin.
            var dst = new Rectangle(width / 2f + x * ppu, height / 2f - y * ppu, 64 / 100f * ppu, 64 / 100f * ppu);
            // The flip of y also turns the sign of the angle.
            rawItems[i] = (src, dst, -angle, new Raylib_cs.Color((byte)(tint.R * 255), (byte)(tint.G * 255), (byte)(tint.B * 255), (byte)255));
        }
        var render = engine.GetSystem<RenderSystem>();

        // The tick runs before the draw list is built, so the picture shows this frame's state.
        // The step is a fixed 1/60 s, however long the frame really took.
        void EngineFrame()
        {
            engine.Tick(1f / 60f);
            var passes = render.BuildFrame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            renderer.DrawFrame(passes, width, height);
            Raylib.EndDrawing();
            engine.EndFrame();
        }

        void RawFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(135, 207, 235, 255));
            for (var i = 0; i < rawItems.Length; i++)
            {
                ref var it = ref rawItems[i];
                Raylib.DrawTexturePro(raw, it.src, it.dst, new Vector2(it.dst.Width / 2f, it.dst.Height / 2f), it.angle, it.tint);
            }
            Raylib.EndDrawing();
        }

        // Warm up both paths (first uploads, JIT), then alternate blocks so drift hits both alike.
        for (var i = 0; i < 2 * Block; i++) { EngineFrame(); RawFrame(); }
        double engineSeconds = 0, rawSeconds = 0;
        long engineBytes = 0;
        int engineFrames = 0, rawFrames = 0;
        var pairRatios = new List<double>();
        var sw = new Stopwatch();
        // Reads the byte counter outside the timed span, and sees this thread's allocations only.
        // Returns the block's seconds for the pair's ratio.
        double EngineBlock(int n)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (var i = 0; i < n; i++) EngineFrame();
            var s = sw.Elapsed.TotalSeconds;
            engineSeconds += s;
            engineBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            engineFrames += n;
            return s;
        }
        double RawBlock(int n)
        {
            sw.Restart();
            for (var i = 0; i < n; i++) RawFrame();
            var s = sw.Elapsed.TotalSeconds;
            rawSeconds += s;
            rawFrames += n;
            return s;
        }
        // Blocks in pairs, the first of each pair taking turns, so neither path always follows the other.
        for (var pair = 0; engineFrames < frames && !Raylib.WindowShouldClose(); pair++)
        {
            // Trims the last block to what is left: 100 frames give blocks of 30, 30, 30 and 10.
            // Both sides of a pair get the same n, so the ratio of their seconds is also that of
            // their frame times.
            var n = Math.Min(Block, frames - engineFrames);
            double e, r;
            if (pair % 2 == 0) { e = EngineBlock(n); r = RawBlock(n); }
            else { r = RawBlock(n); e = EngineBlock(n); }
            pairRatios.Add(e / Math.Max(1e-12, r));
        }
        // GPU resources go before the window, because closing it destroys the context they belong
        // to.
        renderer.Dispose();
        Raylib.UnloadTexture(raw);
        Raylib.CloseWindow();

        // Closing the window before the first pair leaves the counts at zero; the floor of 1 then
        // gives 0 instead of a division by zero.
        var engineMs = engineSeconds * 1000 / Math.Max(1, engineFrames);
        var rawMs = rawSeconds * 1000 / Math.Max(1, rawFrames);
        var bytesPerFrame = engineBytes / Math.Max(1, engineFrames);
        Console.WriteLine(FormattableString.Invariant($"sprites: {sprites}, frames: {engineFrames} through the engine and {rawFrames} raw, one window {width}x{height}"));
        Console.WriteLine(FormattableString.Invariant($"engine: {engineMs:F3} ms/frame (texture switches in the last frame: {renderer.TextureSwitches})"));
        Console.WriteLine(FormattableString.Invariant($"raw:    {rawMs:F3} ms/frame"));
        Console.WriteLine(FormattableString.Invariant($"engine allocations: {bytesPerFrame} B/frame"));
        Console.WriteLine(FormattableString.Invariant($"engine/raw of the mean frame times: {engineMs / Math.Max(1e-9, rawMs):F3}"));
        // The median of the side-by-side block pairs: a burst of other work on the machine spoils a pair, not the figure.
        Console.WriteLine(FormattableString.Invariant($"frame bench: engine/raw {Median(pairRatios):F2}, {bytesPerFrame} B/frame"));
        return 0;
    }

    /// <summary>
    /// Sorts a copy, leaving the list in run order. {3, 1, 2} gives 2; {4, 1, 3, 2} gives 2.5, the
    /// mean of the middle two; an empty list gives NaN.
    /// </summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var s = values.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static CoreTexture MakeAtlas()
    {
        var t = new CoreTexture(256, 256) { Name = "bench atlas" };
        var px = t.GetPixels32();
        for (var y = 0; y < 256; y++)
            for (var x = 0; x < 256; x++)
            {
                var cell = y / 64 * 4 + x / 64;
                int cx = x % 64 - 32, cy = y % 64 - 32;
                // Even cells add a box whose corners stick out of the disc: (27, 19) gives 1090,
                // over 784, yet lies in the box. Neither shape reaches 28 from the centre, so a
                // transparent rim at least 4 pixels wide keeps bilinear filtering from mixing in
                // the next cell.
                var inside = cx * cx + cy * cy < 28 * 28 || cell % 2 == 0 && Math.Abs(cx) < 28 && Math.Abs(cy) < 20;
                px[y * 256 + x] = inside ? new Color32((byte)(60 + cell * 12), (byte)(255 - cell * 10), (byte)(cell * 15), 255) : new Color32(0, 0, 0, 0);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Pins the array while LoadTextureFromImage reads it, as the garbage collector could otherwise
    /// move it. The image is not unloaded, because its memory belongs to the managed array. Color32
    /// has to be four bytes in R, G, B, A order to match the format. The caller unloads the
    /// returned texture.
    /// </summary>
    private static unsafe Raylib_cs.Texture2D UploadRaw(CoreTexture t)
    {
        var px = t.GetPixels32();
        fixed (Color32* p = px)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }
}
