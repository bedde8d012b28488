namespace Wrenly.App.Tests;

/// <summary>Logout, shutdown and Ctrl+C end the game like a window close: saved, and exit 0.</summary>
public sealed class StopSignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_flushes_the_preferences_and_exits_0(string signal)
    {
        var data = Path.Combine(Path.GetTempPath(), "wrenly-app-tests", Guid.NewGuid().ToString("N"));
        using var app = new AppProcess("--headless", "--frames", "100000000", "--data-dir", data);
        Assert.True(app.WaitForError("Starting", TimeSpan.FromSeconds(60)), "the game did not start:\n" + app.Errors);
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")));

        app.Signal(signal);
        // A game started with Ctrl+C ignored (a background job of a script) rightly keeps ignoring it;
        // the shutdown's TERM still ends it as a window close would.
        if (signal == "INT" && IgnoredHere(2)) app.Signal("TERM");

        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "no prefs.json after the signal:\n" + app.Errors);
        Assert.DoesNotContain("exception", app.Errors, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Whether this process was started with the signal ignored, which its children inherit.</summary>
    private static bool IgnoredHere(int signal)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }
}
