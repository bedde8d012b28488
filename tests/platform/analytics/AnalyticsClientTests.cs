/*
 * Checks the analytics client from its dependency check to the lines it leaves on disk. Events
 * reach the file only after the check has succeeded and collection is switched on, and the tests
 * read that file back as one JSON object per line. A hand-driven clock lets a visit run out
 * without waiting. Token and message notifications are tested apart from the file, on a client
 * without a folder.
 */
using System.Text.Json;
using Korvax.Platform.Analytics;

namespace Korvax.Platform.Tests.Analytics;

public class AnalyticsClientTests
{
    /// <summary>
    /// Only composes a unique path and creates nothing, so tests cannot share a file and the client
    /// has to make the folder before it writes.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_dependency_check_completes_on_a_worker_thread_and_sets_the_ready_flag()
    {
        var client = new AnalyticsClient(NewDir(), new PlatformLog(null, false));
        Assert.False(client.IsReady);
        Assert.Equal(DependencyStatus.UnavailableOther, client.Status);
        (DependencyStatus status, int thread, bool readyInCompletion) seen = default;
        // Uses a thread of its own that stays blocked in Wait. On a pool thread the wait might run
        // the check inline, and the two thread ids could then be equal.
        var caller = new Thread(() =>
        {
            // Reads IsReady inside the completion, which requires the flag to be set before the
            // callback runs.
            client.CheckDependenciesAsync(s => seen = (s, Environment.CurrentManagedThreadId, client.IsReady)).Wait();
        });
        caller.Start();
        caller.Join();
        Assert.Equal(DependencyStatus.Available, seen.status);
        Assert.NotEqual(caller.ManagedThreadId, seen.thread);
        Assert.True(seen.readyInCompletion);
        Assert.True(client.IsReady);
    }

    [Fact]
    public async Task Events_are_appended_as_json_lines_with_screen_and_visit()
    {
        var dir = NewDir();
        var clock = new StepClock();
        var client = new AnalyticsClient(dir, new PlatformLog(null, false), time: clock);
        Assert.Equal(DependencyStatus.Available, await client.CheckDependenciesAsync());
        // The check has passed but collection is still off, so this event must be missing from the
        // file.
        client.LogEvent("dropped_before_collection");
        client.SetCollectionEnabled(true);
        client.SetVisitTimeout(TimeSpan.FromMinutes(30));
        client.SetCurrentScreen("Garage", "GarageView");
        client.LogSelectContent("car", "Pickup");
        // 31 idle minutes exceed the 30 minute timeout, so the next event opens visit 2.
        clock.Now += TimeSpan.FromMinutes(31);
        client.LogLevelEnd("Pickup", "3", "victory");
        client.LogEvent("custom", AnalyticsParameter.Of("coins", 12), AnalyticsParameter.Of("where", "road"));
        var lines = File.ReadAllLines(Path.Combine(dir, AnalyticsClient.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // SetCurrentScreen writes the screen_view line itself, which is why select_content is at
        // index 1.
        Assert.Equal(["screen_view", "select_content", "level_end", "custom"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal("Pickup", lines[1].GetProperty("params").GetProperty("item_id").GetString());
        Assert.Equal("Garage", lines[1].GetProperty("screen").GetString());
        Assert.Equal(1, lines[1].GetProperty("visit").GetInt32());
        Assert.Equal(2, lines[2].GetProperty("visit").GetInt32());
        Assert.Equal(12, lines[3].GetProperty("params").GetProperty("coins").GetInt64());
    }

    [Fact]
    public async Task Switched_off_by_setting_nothing_is_written()
    {
        var dir = NewDir();
        var client = new AnalyticsClient(dir, new PlatformLog(null, false), new AnalyticsOptions { Enabled = false });
        Assert.Equal(DependencyStatus.UnavailableDisabled, await client.CheckDependenciesAsync());
        // The Enabled option outranks this switch: collection is requested, yet no file may
        // appear.
        client.SetCollectionEnabled(true);
        client.LogEvent("x");
        Assert.False(client.IsReady);
        Assert.False(File.Exists(Path.Combine(dir, AnalyticsClient.FileName)));
    }

    [Fact]
    public void Token_and_message_notifications_reach_listeners()
    {
        var client = new AnalyticsClient(null, new PlatformLog(null, false));
        var heard = new List<string>();
        client.TokenReceived += (_, t) => heard.Add("token " + t);
        client.MessageReceived += (_, s) => heard.Add("from " + s);
        client.RaiseTokenReceived("abc");
        client.RaiseMessageReceived("studio");
        Assert.Equal(["token abc", "from studio"], heard);
    }

    private sealed class StepClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }
}
