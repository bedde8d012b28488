/*
 * Tests the desktop host, which runs an engine in a real window, and the mapping of window keys to
 * game keys. Checks on the display and on the window size go through functions that return a
 * reason or null, so they can be tested without opening a window. Other tests run the whole host
 * and look at its exit code and at what it leaves behind: error text, a picture or stored
 * preferences. Those runs use new temporary folders, and one changes the process's display
 * variables and puts them back.
 */
using Korvax.Platform.Hosting;
using Korvax.Platform.Rendering;
using Korvax.Platform.Input;
using Raylib_cs;

namespace Korvax.Platform.Desktop.Tests;

public class DesktopHostTests
{
    /// <summary>
    /// The variables are read through a function passed in, so the real environment isn't touched.
    /// Null, empty and blank all count as not set, and either one of the two variables is enough to
    /// pass.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "  ", true)]
    [InlineData(":0", null, false)]
    [InlineData(null, "wayland-0", false)]
    public void A_missing_display_is_found_before_any_window_call(string? display, string? wayland, bool missing)
    {
        var reason = DesktopHost.MissingDisplayReason(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null });
        Assert.Equal(missing, reason is not null);
        if (missing) Assert.Contains("--headless", reason);
    }

    [Theory]
    [InlineData("none", "needs a display")]
    [InlineData("without a server", "could not reach the display")]
    public void A_display_that_is_missing_or_does_not_answer_is_named_and_exits_1(string display, string says)
    {
        if (display != "none" && !OperatingSystem.IsLinux()) return;
        // A display number with no server behind it: the window library would take the process down.
        var value = display == "none" ? null
            : ":" + Enumerable.Range(200, 50).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        // The variables and the error stream belong to the whole process, so they're saved here
        // and restored in the finally block even when the run throws. Tests running beside this
        // one would see the changed values.
        var saved = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var dir = Path.Combine(Path.GetTempPath(), "wrenly-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var err = new StringWriter();
        var oldErr = Console.Error;
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", value);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(err);
            using var engine = new Engine(new EngineOptions { ContentRoot = dir });
            Assert.Equal(1, new DesktopHost().Run(engine, new RunOptions { Frames = 1 }));
        }
        finally
        {
            Console.SetError(oldErr);
            Environment.SetEnvironmentVariable("DISPLAY", saved.Item1);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", saved.Item2);
        }
        Assert.Contains(says, err.ToString());
        // When a display was named, the message has to repeat it, so the user can see which value
        // was tried.
        if (value is not null) Assert.Contains(value, err.ToString());
        // Lines of a .NET stack trace begin like this. The user should get a message, not the
        // trace of an exception.
        Assert.DoesNotContain("   at ", err.ToString());
    }

    [Fact]
    public void A_display_that_refuses_for_a_moment_is_asked_again()
    {
        // Runs just where an X display is set and Wayland isn't; anywhere else the test returns
        // without checking anything.
        if (!OperatingSystem.IsLinux() || string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        var asked = 0;
        // The probe says no, no, then yes. The third answer gives a null reason, and the count of
        // exactly 3 shows that asking stops at the first success. A probe that keeps refusing must
        // end in a reason, not in an endless wait.
        Assert.Null(DesktopHost.UnreachableDisplayReason("Wrenly", _ => ++asked >= 3));
        Assert.Equal(3, asked);
        Assert.NotNull(DesktopHost.UnreachableDisplayReason("Wrenly", _ => false));
    }

    /// <summary>
    /// Quit is called before frame 2 of the 60 asked for. That frame is still finished, with its
    /// callback afterwards, and the picture is written before Run returns 0.
    /// </summary>
    [WindowFact]
    public void A_run_ended_early_still_saves_its_picture_and_gives_each_frame_to_the_callbacks()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wrenly-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "shot.png");
        var seen = new List<string>();
        using var engine = new Engine(new EngineOptions { ContentRoot = dir });
        var host = new DesktopHost
        {
            ReadsWindowInput = false,
            BeforeFrame = (e, f) => { seen.Add($"before {f}"); if (f == 2) e.Quit(); },
            AfterFrame = (e, f) => seen.Add($"after {f}"),
        };
        Assert.Equal(0, host.Run(engine, new RunOptions { Frames = 60, Screenshot = shot, ScreenWidth = 320, ScreenHeight = 180 }));
        Assert.True(File.Exists(shot), "no picture of the last frame");
        Assert.Equal(["before 0", "after 0", "before 1", "after 1", "before 2", "after 2"], seen);
    }

    [WindowFact]
    public void The_first_frame_fills_the_window_at_the_asked_size()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wrenly-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        // The scene has a camera with a red background and nothing to draw, so every pixel of a
        // properly filled picture is pure red.
        File.WriteAllText(Path.Combine(dir, "scenes", "Red.scene.json"), """
            { "objects": [ { "name": "Camera", "position": [0, 0, -10], "components": [
              { "type": "Korvax.Platform.Rendering.Camera", "orthographicSize": 5, "backgroundColor": "#FF0000" } ] } ] }
            """);
        var shot = Path.Combine(dir, "first.png");
        using var engine = new Engine(new EngineOptions { ContentRoot = dir });
        engine.Scenes.LoadScene("Red");

        Assert.Equal(0, new DesktopHost { ReadsWindowInput = false }.Run(engine, new RunOptions { Frames = 1, Screenshot = shot, ScreenWidth = 640, ScreenHeight = 360 }));

        // The pixels come row by row, so the one at (x, y) is at y × w + x. The corners are tested
        // 5 pixels in from the edges, together with the middle.
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(shot), out var w, out var h, out var px, out _));
        Assert.Equal((640, 360), (w, h));
        // Frame 0 was once drawn at the window's opening size into its bottom-left corner.
        foreach (var (x, y) in new[] { (5, 5), (w - 5, 5), (5, h - 5), (w - 5, h - 5), (w / 2, h / 2) })
            Assert.Equal(new Color32(255, 0, 0, 255), px[y * w + x]);
    }

    /// <summary>
    /// A window of exactly the display's size is allowed and one pixel more in either direction is
    /// refused. A display size of 0 gives nothing to compare with, so even 8192 × 8192 passes.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, false)]
    [InlineData(800, 600, 1280, 720, false)]
    [InlineData(1281, 720, 1280, 720, true)]
    [InlineData(1280, 721, 1280, 720, true)]
    [InlineData(8192, 8192, 0, 0, false)] // a display that reports no size
    public void A_window_larger_than_the_display_is_refused(int width, int height, int displayWidth, int displayHeight, bool refused)
    {
        var reason = DesktopHost.OversizeReason(width, height, displayWidth, displayHeight, "Wrenly");
        Assert.Equal(refused, reason is not null);
        if (refused) Assert.Contains($"--screen {width}x{height} is larger than the display ({displayWidth}x{displayHeight})", reason);
    }

    /// <summary>
    /// The asked size is the largest side in both directions, and the exit code 2 sets this apart
    /// from the missing display's 1. The counter at 0 shows that the refusal came before the scene
    /// ran.
    /// </summary>
    [WindowFact]
    public void A_screen_larger_than_the_display_exits_2_before_any_frame()
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = EmptyFolder() });
        var counter = new SceneObject("Counter").AddComponent<QuitNote>();
        Assert.Equal(2, new DesktopHost().Run(engine, new RunOptions { Frames = 5, ScreenWidth = RunOptions.MaxScreenSide, ScreenHeight = RunOptions.MaxScreenSide }));
        Assert.Equal(0, counter.frames);
    }

    [WindowFact]
    public void A_window_run_stores_at_its_quitting_moment_before_the_last_flush()
    {
        var data = EmptyFolder();
        using var engine = new Engine(new EngineOptions { ContentRoot = EmptyFolder(), DataDir = data });
        new SceneObject("Counter").AddComponent<QuitNote>();
        Assert.Equal(0, new DesktopHost().Run(engine, new RunOptions { Frames = 3, ScreenWidth = 320, ScreenHeight = 180 }));
        // The file is read while the engine still exists, since it's disposed at the end of the
        // method. The value must therefore have been written during Run, not on disposal.
        Assert.Contains("\"frames\": 3", File.ReadAllText(Path.Combine(data, PreferenceStore.FileName)));
    }

    /// <summary>
    /// Gives each caller a folder with a new random name, so no run finds files that another one
    /// left.
    /// </summary>
    private static string EmptyFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wrenly-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Several window keys may give one game key: the keypad's Enter and 5 act as Enter and Digit5.
    /// A key with no counterpart, or a number that is no key at all, gives None instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.M, Key.M)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Kp5, Key.Digit5)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.CapsLock, Key.None)]
    [InlineData((KeyboardKey)(-1), Key.None)]
    public void Window_keys_map_to_game_keys(KeyboardKey native, Key expected) =>
        Assert.Equal(expected, DesktopInput.Map((int)native));

    /// <summary>
    /// Counts on from the first key of each group, which works because the window library numbers
    /// letters, digits and function keys without gaps: C is A + 2 and F12 is F1 + 11.
    /// </summary>
    public static TheoryData<string, KeyboardKey> EveryLetterDigitAndFunctionKey()
    {
        var data = new TheoryData<string, KeyboardKey>();
        for (var c = 'A'; c <= 'Z'; c++) data.Add(c.ToString(), KeyboardKey.A + (c - 'A'));
        for (var d = 0; d <= 9; d++) data.Add("Digit" + d, KeyboardKey.Zero + d);
        for (var f = 1; f <= 12; f++) data.Add("F" + f, KeyboardKey.F1 + (f - 1));
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLetterDigitAndFunctionKey))]
    public void Every_letter_digit_and_function_key_is_a_game_key(string name, KeyboardKey native)
    {
        // Looks the game key up by name, so a missing member fails with that name. The digits need
        // their prefix: TryParse would accept a bare 7 as a number, whether or not such a key
        // exists.
        Assert.True(Enum.TryParse<Key>(name, out var key), $"no game key {name}");
        Assert.Equal(key, DesktopInput.Map((int)native));
    }
}
