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

        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "no prefs.json after the signal:\n" + app.Errors);
        Assert.DoesNotContain("exception", app.Errors, StringComparison.OrdinalIgnoreCase);
    }
}
