using Korvax.Platform.Hosting;

namespace Korvax.Platform.Tests;

public class HeadlessHostTests
{
    public static TheoryData<string, int, int, string?> Endings => new()
    {
        // The counted frames end the run: the quitting moment stores, the last flush writes it.
        { "counted", 0, 0, "5" },
        // Game code asks to quit during a frame: the run ends after that frame, stored all the same.
        { "quit", 3, 0, "3" },
        // The data folder turns into a file during the run: the flush fails, and so does the run.
        { "disk-lost", 0, 1, null },
        // A save fails during the run and the folder comes back before the end: the last flush
        // stores, but a run that lost a save never reports success.
        { "failed-mid-run", 0, 1, "5" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_run_stores_at_its_quitting_moment_and_fails_when_the_last_flush_fails(string ending, int quitAt, int exit, string? stored)
    {
        var data = Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N"), "data");
        using var t = new TestEngine(dataDir: data);
        var keeper = new SceneObject("Keeper").AddComponent<QuitKeeper>();
        keeper.quitAt = quitAt;
        var order = new List<string>();
        t.Engine.Quitting += e => order.Add(e.Prefs.HasKey("frames") ? "after components" : "before components");
        var host = new HeadlessHost
        {
            BeforeFrame = (e, frame) =>
            {
                if (ending == "failed-mid-run" && frame == 3)
                {
                    File.Delete(data);
                    Directory.CreateDirectory(data);
                }
                if (ending is not ("disk-lost" or "failed-mid-run") || frame != 2) return;
                Directory.Delete(data, true);
                File.WriteAllText(data, "not a folder");
                if (ending == "failed-mid-run") Assert.False(e.Prefs.Flush());
            },
        };

        Assert.Equal(exit, host.Run(t.Engine, new RunOptions { Frames = ending == "quit" ? 1000 : 5 }));

        Assert.Equal(new[] { "after components" }, order);
        if (stored is null)
        {
            Assert.True(t.Engine.Log.Contains("could not be saved"));
            return;
        }
        var prefs = File.ReadAllText(Path.Combine(data, PreferenceStore.FileName));
        Assert.Contains($"\"frames\": {stored}", prefs);
        if (ending == "failed-mid-run") Assert.True(t.Engine.Log.Contains("save(s) of the settings failed during the run"));
    }
}
