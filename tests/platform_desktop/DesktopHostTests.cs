using Korvax.Platform.Hosting;
using Korvax.Platform.Input;
using Raylib_cs;

namespace Korvax.Platform.Desktop.Tests;

public class DesktopHostTests
{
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

    [Fact]
    public void Without_a_display_the_host_says_so_and_exits_1()
    {
        var saved = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var dir = Path.Combine(Path.GetTempPath(), "wrenly-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var err = new StringWriter();
        var oldErr = Console.Error;
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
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
        Assert.Contains("needs a display", err.ToString());
        Assert.DoesNotContain("   at ", err.ToString());
    }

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

    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.Z, Key.None)]
    public void Window_keys_map_to_game_keys(KeyboardKey native, Key expected) =>
        Assert.Equal(expected, DesktopInput.Map((int)native));
}
