using Korvax.Platform.Hosting;
using Korvax.Platform.Input;
using Korvax.Platform.Rendering;
using Raylib_cs;

namespace Korvax.Platform.Desktop;

/// <summary>
/// Runs the engine in a native window: opens a resizable 1280×720 window, feeds the window's size and
/// input to the engine, ticks it with the real frame time, draws every pass, and closes when the
/// window closes, <see cref="Engine.Quit"/> is asked for (game code, or a stop signal through the
/// app) or after --frames (with --screenshot saving the picture first); then the quitting moment
/// runs and the preferences are flushed before the window goes (exit 0 unless that flush failed).
/// The app makes it unless --headless is given.
/// </summary>
public sealed class DesktopHost : IPlatformHost
{
    private const int MinWidth = 320, MinHeight = 180;
    /// <summary>Called before each frame, after the window's input was read (scripted players feed or record input here).</summary>
    public Action<Engine, long>? BeforeFrame { get; set; }

    /// <summary>Called after each frame has ended.</summary>
    public Action<Engine, long>? AfterFrame { get; set; }

    /// <summary>False while a scripted player gives all the input, so the mouse over the window cannot fight it.</summary>
    public bool ReadsWindowInput { get; set; } = true;

    /// <summary>Why no window can open here, or null when a display is there (DISPLAY or WAYLAND_DISPLAY).</summary>
    public static string? MissingDisplayReason(Func<string, string?>? env = null, string productName = "The game")
    {
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (string.IsNullOrWhiteSpace(env("DISPLAY")) && string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY")))
                return $"{productName} needs a display to open its window, and none was found (DISPLAY and WAYLAND_DISPLAY are not set). Run with --headless to run without a window.";
        }
        return null;
    }

    /// <summary>
    /// Why the X display named by DISPLAY cannot be reached, or null when it answers (or is not used:
    /// Wayland, another system, no X library to ask). The window library dies with the process when
    /// it cannot open the display, so the host asks first. A virtual screen that is resetting after
    /// its last client left refuses for a moment, so it is asked a few times over half a second.
    /// </summary>
    public static string? UnreachableDisplayReason(string productName = "The game", Func<string, bool>? canOpen = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return null;
        canOpen ??= X11Display.CanOpen;
        for (var attempt = 0; attempt < 6; attempt++)
        {
            if (canOpen(display)) return null;
            Thread.Sleep(100);
        }
        return $"{productName} could not reach the display {display} (is its X server running?). Run with --headless to run without a window.";
    }

    /// <summary>Why a window of the asked size cannot be shown on a display of the given size, or null when it fits.</summary>
    public static string? OversizeReason(int width, int height, int displayWidth, int displayHeight, string productName = "The game")
    {
        // A display that reports no size is not held against the window.
        if (displayWidth <= 0 || displayHeight <= 0) return null;
        if (width <= displayWidth && height <= displayHeight) return null;
        return $"{productName}: --screen {width}x{height} is larger than the display ({displayWidth}x{displayHeight}); ask for at most {displayWidth}x{displayHeight}, or use --headless for a larger virtual screen.";
    }

    public int Run(Engine engine, RunOptions options)
    {
        engine.MakeCurrent();
        var settings = engine.Content.Settings;
        var product = settings.ProductNameOrDefault;
        var reason = MissingDisplayReason(productName: product) ?? UnreachableDisplayReason(product);
        if (reason is not null)
        {
            Console.Error.WriteLine(reason);
            return 1;
        }
        // Opening the window keeps this thread in the window library for a good part of the start;
        // meanwhile another thread gathers what the first scene's load would otherwise wait for.
        ThreadPool.QueueUserWorkItem(static log => WarmUp(log), engine.Log, false);
        // The first scene's objects are built meanwhile as well: nothing else touches the engine until
        // the window is up, and the frame that brings them to life runs as it would have.
        var firstScene = new Thread(static e =>
        {
            var engine = (Engine)e!;
            engine.MakeCurrent();
            engine.Scenes.PrepareFirstLoad();
        }) { IsBackground = true, Name = "First scene" };
        firstScene.Start(engine);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window opens hidden at its smallest, so the display's size is known before it is shown at the asked size.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (engine.Screen.VerticalSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(MinWidth, MinHeight, settings.WindowTitleOrDefault);
        if (!Raylib.IsWindowReady())
        {
            firstScene.Join();
            Console.Error.WriteLine($"{product} could not open its window on this display. Run with --headless to run without a window.");
            return 1;
        }
        var monitor = Raylib.GetCurrentMonitor();
        var (displayWidth, displayHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (OversizeReason(options.ScreenWidth, options.ScreenHeight, displayWidth, displayHeight, product) is { } tooBig)
        {
            Console.Error.WriteLine(tooBig);
            firstScene.Join();
            Raylib.CloseWindow();
            return 2;
        }
        var (width, height) = (Math.Max(MinWidth, options.ScreenWidth), Math.Max(MinHeight, options.ScreenHeight));
        Raylib.SetWindowSize(width, height);
        if (displayWidth > 0 && displayHeight > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (displayWidth - width) / 2, (int)origin.Y + (displayHeight - height) / 2);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // The window library sets up its drawing area for the new size when the display's resize event
        // comes in, and the display's drawing buffer takes the new size at the next swap; without
        // both, frame 0 (the first the child sees) would be drawn at the opening size into a corner
        // of the shown window. A display that sends no event (a window manager keeping the size) is
        // waited for only briefly; the swap shows the black the new window shows anyway.
        if (width != MinWidth || height != MinHeight)
        {
            var sizeWait = System.Diagnostics.Stopwatch.StartNew();
            while (sizeWait.ElapsedMilliseconds < 250)
            {
                Raylib.PollInputEvents();
                if (Raylib.IsWindowResized()) break;
                Thread.Sleep(1);
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon(engine);
        var appliedFps = -1;
        var appliedVsync = engine.Screen.VerticalSync;
        var fullScreen = false;
        firstScene.Join();
        engine.MakeCurrent();
        var renderer = new DesktopRenderer(engine);
        // Sound plays through the window library's device; without one the model keeps time.
        using var audio = new DesktopAudio(engine);
        AddressOpener.SetOpener(engine, new DesktopAddressOpener(engine.Log));
        var render = engine.GetSystem<RenderSystem>();
        var exit = 0;
        var finish = 0;
        try
        {
            long frame = 0;
            var shotTaken = false;
            // A screenshot is taken after the frames; without a count, after one second's worth.
            var limit = options.Frames ?? (string.IsNullOrEmpty(options.Screenshot) ? long.MaxValue : 60);
            while (frame < limit && !engine.QuitRequested && !Raylib.WindowShouldClose())
            {
                var screen = engine.Screen;
                if (screen.TargetFrameRate != appliedFps)
                {
                    appliedFps = screen.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, appliedFps));
                }
                if (screen.VerticalSync != appliedVsync)
                {
                    appliedVsync = screen.VerticalSync;
                    if (appliedVsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                    else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                }
                var w = Raylib.GetScreenWidth();
                var h = Raylib.GetScreenHeight();
                screen.SetSize(w, h);
                if (ReadsWindowInput) DesktopInput.Poll(engine.Input, h);
                BeforeFrame?.Invoke(engine, frame);
                if (engine.Input.GetKeyDown(Key.F11)) screen.FullScreen = !screen.FullScreen;
                if (screen.FullScreen != fullScreen)
                {
                    fullScreen = screen.FullScreen;
                    Raylib.ToggleFullscreen();
                }

                var dt = frame == 0 ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
                engine.Tick(dt);
                audio.Update();
                if (frame == 0 && HeadlessHost.FirstSceneFailed(engine, out var why))
                {
                    // In a window the game runs on with placeholders; a counted run (CI) still fails.
                    engine.Log.Error(why);
                    if (options.Frames is not null) exit = 1;
                }
                renderer.UploadSceneTextures();
                var passes = render.BuildFrame();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                renderer.DrawFrame(passes, w, h);
                render.DrawCallsLastFrame = renderer.DrawCalls;
                // The last frame, also when the game or a scripted player ends the run early.
                if ((frame == limit - 1 || engine.QuitRequested) && options.Screenshot is { Length: > 0 } shot && !shotTaken)
                {
                    shotTaken = true;
                    if (!SaveScreenshot(engine, renderer, shot)) exit = 1;
                }
                Raylib.EndDrawing();
                if (frame == 0) FirstFrameLine.Write(engine.Log);
                engine.EndFrame();
                AfterFrame?.Invoke(engine, frame);
                frame++;
            }
            if (options.Screenshot is { Length: > 0 } && !shotTaken)
            {
                engine.Log.Error($"The window closed after {frame} frames, before its picture was taken; no screenshot was saved.");
                exit = 1;
            }
        }
        finally
        {
            // The quitting moment and the last flush come before the window goes, so nothing is lost when it closes.
            finish = HeadlessHost.Finish(engine, failOnExceptions: options.Frames is not null);
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return exit != 0 ? exit : finish;
    }

    /// <summary>
    /// Process-wide facts only (types by name, asset loaders, the image and JSON readers' first
    /// use), each kept behind its own lock, so the main thread may ask for any of them at any time.
    /// </summary>
    private static void WarmUp(PlatformLog log)
    {
        try
        {
            foreach (var asm in TypeFinder.GameAssemblies()) _ = TypeFinder.SafeTypes(asm).Count();
            _ = Content.ContentDatabase.FindLoader(typeof(Rendering.Texture2D));
            _ = PngCodec.TryDecode(PngCodec.Encode(1, 1, [new Color32(0, 0, 0, 0)]), out _, out _, out _, out _);
            System.Text.Json.JsonDocument.Parse("{ \"warm\": [1, 2.5, true, null, \"text\"] }").Dispose();
            StartupHooks.Warm();
            // Every component kind's moments and content fields, which building and starting any
            // scene asks for type by type; whatever the first scene's thread meets first it finds itself.
            foreach (var asm in TypeFinder.GameAssemblies())
                foreach (var t in TypeFinder.SafeTypes(asm))
                {
                    if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.ContainsGenericParameters) continue;
                    _ = MomentTable.Of(t);
                    _ = Content.FieldTable.For(t);
                }
        }
        catch (Exception e)
        {
            // Nothing depends on this: the first scene's load gathers the same facts itself.
            log.Debug("Start-up warm-up stopped: " + e.Message);
        }
    }

    private static bool SaveScreenshot(Engine engine, DesktopRenderer renderer, string path)
    {
        try
        {
            var pixels = renderer.ReadScreen(out var w, out var h);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var tmp = full + ".tmp";
            File.WriteAllBytes(tmp, PngCodec.Encode(w, h, pixels));
            File.Move(tmp, full, true);
            engine.Log.Info($"Saved the window's picture ({w}x{h}) to {full}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            engine.Log.Error($"Could not save the screenshot to '{path}': {e.Message}");
            return false;
        }
    }

    private static unsafe void SetIcon(Engine engine)
    {
        var file = engine.Content.FullPath("sprites/icon.png");
        if (!File.Exists(file) || !PngCodec.TryDecode(File.ReadAllBytes(file), out var w, out var h, out var px, out _)) return;
        // The window wants the top row first.
        var top = new Color32[px.Length];
        for (var y = 0; y < h; y++) Array.Copy(px, (h - 1 - y) * w, top, y * w, w);
        fixed (Color32* p = top)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(img);
        }
    }
}
