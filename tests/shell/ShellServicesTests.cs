/*
 * Tests the services that start with the game: FrameworkManager, which applies the frame settings
 * and brings up audio and language, and Analytics, which checks its dependencies in the background
 * before it may write events. Make builds an engine with the assets these services need, and the
 * tests then load a scene or read Analytics.Instance to set things going. Events can be written
 * only after DependencyCheck has completed, so the tests about them wait for it first. They
 * compare the event file and the log with what was sent.
 */
using Framework.Services;
using Korvax.Audio.Services;
using Korvax.Localization.Services;
using Korvax.Platform;
using Korvax.Platform.Analytics;
using Korvax.Platform.Tests;

namespace Framework.Shell.Tests;

public class ShellServicesTests
{
    /// <summary>
    /// Writes the smallest content with which the services can start; both audio groups share one
    /// mixer. FrameworkManager is verbose because a test looks for its line about being
    /// initialized. Tests that read the event file pass their own data folder.
    /// </summary>
    private static TestEngine Make(string? dataDir = null, int frameRate = 30, int vSync = 0)
    {
        var t = new TestEngine(dataDir: dataDir);
        t.Write("mixers/Music.json", "{ \"type\": \"Korvax.Platform.Audio.AudioMixer\", \"exposedParameters\": [ { \"name\": \"volume\" } ] }");
        t.Write("resources/AudioManager.json", "{ \"type\": \"Korvax.Audio.Services.AudioManager\", \"BGM_MasterGroup\": \"@mixers/Music\", \"SFX_MasterGroup\": \"@mixers/Music\" }");
        t.Write("lang/languages.json", "{ \"default\": \"en\", \"languages\": [\"en\"] }");
        t.Write("lang/en.json", "{ \"culture\": \"en\", \"texts\": {} }");
        t.Write("resources/LocalizationManager.json", "{ \"type\": \"Korvax.Localization.Services.LocalizationManager\" }");
        t.Write("resources/FrameworkManager.json", $"{{ \"type\": \"Framework.Services.FrameworkManager\", \"bVerbose\": true, \"targetFrameRate\": {frameRate}, \"vSyncCount\": {vSync} }}");
        t.Write("resources/Analytics.json", "{ \"type\": \"Framework.Services.Analytics\" }");
        t.Write("scenes/First.scene.json", "{ \"objects\": [ { \"name\": \"Here\" } ] }");
        return t;
    }

    /// <summary>
    /// A new GUID per call keeps the events of one test out of the file that another one counts.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N"), "data");

    /// <summary>
    /// Usable values pass through: 30 stays 30, and a count of 0 turns vertical sync off while 2
    /// turns it on. Negative ones fall back: -5 becomes 60 frames and -1 leaves the sync on.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 30, false)]
    [InlineData(120, 2, 120, true)]
    [InlineData(-5, -1, 60, true)]
    public void After_the_first_scene_the_framework_manager_applies_the_frame_settings_and_brings_up_audio_and_language(int rate, int vSync, int expectedRate, bool expectedVsync)
    {
        using var t = Make(frameRate: rate, vSync: vSync);
        // No service is read before this, so loading the first scene has to be enough to bring
        // them up.
        t.Engine.Scenes.LoadScene("First");
        t.Step();
        Assert.Equal(expectedRate, t.Engine.Screen.TargetFrameRate);
        Assert.Equal(expectedVsync, t.Engine.Screen.VerticalSync);
        var audio = t.Engine.GetService<AudioManager>();
        Assert.NotNull(audio);
        Assert.NotNull(t.Engine.GetService<LocalizationManager>());
        Assert.NotNull(audio!.LocalizationOverride);
        Assert.True(t.Engine.Log.Contains("FrameworkManager (FrameworkManager): initialized"));
        Assert.True(t.Engine.Log.Contains("Analytics Instance call"));
    }

    [Fact]
    public void The_dependency_check_completes_on_a_worker_thread_and_then_events_are_written()
    {
        var data = TempDir();
        using var t = Make(dataDir: data);
        // Kept to show later that the check completed on a different thread.
        var mainThread = Environment.CurrentManagedThreadId;
        var a = Analytics.Instance!;
        // Held busy here (no await, no Wait that could run the check inline), so the check cannot run on this thread.
        Assert.True(SpinWait.SpinUntil(() => a.DependencyCheck!.IsCompleted, TimeSpan.FromSeconds(30)));
        t.Engine.MakeCurrent();
        Assert.NotEqual(mainThread, a.CompletedOnThread);
        Assert.Equal(DependencyStatus.Available, a.dependencyStatus);
        Assert.True(a.clientInitialized);
        Assert.True(t.Engine.Log.Contains("Enabling data collection."));
        // The visit timeout is read back from the engine's client, so it must have been set by the
        // time the check is complete.
        Assert.Equal(TimeSpan.FromMinutes(30), AnalyticsClient.For(t.Engine).VisitTimeout);

        a.LogScreen("Title Screen", "TitleView");
        a.LogEvent_SelectContent("car type", "Red Car");
        a.LogEvent_PostGame("Red Car", "race 2", "big win");
        // The file is read straight after the calls, so the events have to be on disk by then, one
        // line for each in the order sent.
        var lines = File.ReadAllLines(Path.Combine(data, AnalyticsClient.FileName));
        Assert.Equal(3, lines.Length);
        // Spaces are taken out of the content type, item and level, so "car type" becomes
        // "cartype", while the success text keeps its own.
        Assert.Contains("\"content_type\":\"cartype\"", lines[1]);
        Assert.Contains("\"item_id\":\"RedCar\"", lines[1]);
        Assert.Contains("\"level_name\":\"race2\"", lines[2]);
        Assert.Contains("\"success\":\"big win\"", lines[2]);
    }

    [Fact]
    public async Task With_collection_switched_off_the_service_stays_uninitialised_and_writes_nothing()
    {
        var data = TempDir();
        using var t = Make(dataDir: data);
        // The disabled client has to be in place before Analytics.Instance is first read, since
        // that read starts the check.
        t.Engine.SetService(new AnalyticsClient(data, t.Engine.Log, new AnalyticsOptions { Enabled = false }));
        var a = Analytics.Instance!;
        await a.DependencyCheck!;
        // After an await the method may continue on another thread, so this engine is made the
        // current one again before the service is used.
        t.Engine.MakeCurrent();
        Assert.Equal(DependencyStatus.UnavailableDisabled, a.dependencyStatus);
        Assert.False(a.clientInitialized);
        Assert.True(t.Engine.Log.Contains("Could not resolve all Analytics client dependencies: UnavailableDisabled"));
        a.LogScreen("Title", "TitleView");
        a.LogEvent("start");
        a.LogEvent_SelectContent("car", "Red");
        a.LogEvent_PreGame("Red", "1");
        // The calls must neither throw nor create the file, not even an empty one.
        Assert.False(File.Exists(Path.Combine(data, AnalyticsClient.FileName)));
    }

    [Fact]
    public void Messages_are_logged_by_sender_and_a_token_is_never_written()
    {
        using var t = Make();
        var a = Analytics.Instance!;
        // The arrival of a token is logged but not its value, whereas a message is logged with its
        // sender.
        a.OnTokenReceived(this, "secret-token-123");
        a.OnMessageReceived(this, "news@example.org");
        Assert.False(t.Engine.Log.Contains("secret-token-123"));
        Assert.True(t.Engine.Log.Contains("Received a messaging registration token."));
        Assert.True(t.Engine.Log.Contains("Received a new message from: news@example.org"));
    }
}
