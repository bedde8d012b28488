using System.Text;
using System.Text.Json;

namespace Korvax.Platform.Analytics;

/// <summary>
/// The analytics and push-messaging client the shell's analytics service wraps. Nothing leaves the
/// machine: each event is appended as one JSON line to analytics.jsonl in the data folder. The
/// dependency check runs on a worker thread and publishes its status through an atomic field, so
/// the main thread may read <see cref="Status"/> and <see cref="IsReady"/> at any time. The whole
/// client is off when <see cref="AnalyticsOptions.Enabled"/> is false or the environment variable
/// WRENLY_ANALYTICS is "off" (or "0", "false"): then nothing is written at all.
/// </summary>
public sealed class AnalyticsClient
{
    public const string FileName = "analytics.jsonl";
    public const string SwitchVariable = "WRENLY_ANALYTICS";

    public const string EventSelectContent = "select_content";
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string ParamContentType = "content_type";
    public const string ParamItemId = "item_id";
    public const string ParamLevelName = "level_name";
    public const string ParamSuccess = "success";

    private readonly object gate = new();
    private readonly string? path;
    private readonly PlatformLog log;
    private readonly TimeProvider time;
    private readonly bool switchedOff;
    private int status;
    private int ready;
    private int collecting;
    private long visitTimeoutTicks = TimeSpan.FromMinutes(30).Ticks;
    private DateTimeOffset lastActivity = DateTimeOffset.MinValue;
    private int visit;
    private string screenName = "";
    private string screenClass = "";

    public AnalyticsClient(string? dataDir, PlatformLog log, AnalyticsOptions? options = null, TimeProvider? time = null)
    {
        this.log = log;
        this.time = time ?? TimeProvider.System;
        path = dataDir is null ? null : Path.Combine(dataDir, FileName);
        var env = Environment.GetEnvironmentVariable(SwitchVariable)?.Trim().ToLowerInvariant();
        switchedOff = !(options?.Enabled ?? true) || env is "off" or "0" or "false" or "no";
    }

    /// <summary>The engine's client, writing to its data folder.</summary>
    public static AnalyticsClient For(Engine engine) =>
        engine.GetOrCreateService(() => new AnalyticsClient(engine.Options.DataDir, engine.Log));

    public DependencyStatus Status => (DependencyStatus)Volatile.Read(ref status);

    /// <summary>True once a dependency check completed with <see cref="DependencyStatus.Available"/>.</summary>
    public bool IsReady => Volatile.Read(ref ready) == 1;

    public bool IsCollectionEnabled => Volatile.Read(ref collecting) == 1 && !switchedOff;

    public bool IsSwitchedOff => switchedOff;

    public TimeSpan VisitTimeout => TimeSpan.FromTicks(Interlocked.Read(ref visitTimeoutTicks));

    /// <summary>Counts visits: a new one starts after <see cref="VisitTimeout"/> without events.</summary>
    public int Visit { get { lock (gate) return visit; } }

    /// <summary>Raised (on any thread) when the host hands the client a messaging registration token.</summary>
    public event Action<object, string>? TokenReceived;

    /// <summary>Raised (on any thread) when a message arrives; the argument is the message's sender.</summary>
    public event Action<object, string>? MessageReceived;

    /// <summary>
    /// Checks, on a worker thread, that the client can work here (switched on, a data folder that
    /// takes writes). The completion, including any continuation the caller attaches, runs on that
    /// worker thread; <paramref name="completed"/> runs there once the status is published
    /// (the analytics service initialises the client in it).
    /// </summary>
    public Task<DependencyStatus> CheckDependenciesAsync(Action<DependencyStatus>? completed = null) => Task.Run(() =>
    {
        var result = Check();
        Volatile.Write(ref status, (int)result);
        if (result == DependencyStatus.Available) Interlocked.Exchange(ref ready, 1);
        try { completed?.Invoke(result); }
        catch (Exception e) when (e is not OutOfMemoryException) { log.Error($"Analytics dependency check completion failed: {e}"); }
        return result;
    });

    private DependencyStatus Check()
    {
        if (switchedOff) return DependencyStatus.UnavailableDisabled;
        if (path is null) return DependencyStatus.UnavailableNoDataFolder;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics file {path} is not writable: {e.Message}");
            return DependencyStatus.UnavailableNotWritable;
        }
    }

    public void SetCollectionEnabled(bool enabled) => Volatile.Write(ref collecting, enabled ? 1 : 0);

    public void SetVisitTimeout(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero) { log.Warning($"Analytics visit timeout {timeout} ignored: it must be positive."); return; }
        Interlocked.Exchange(ref visitTimeoutTicks, timeout.Ticks);
    }

    public void SetCurrentScreen(string name, string screenClassName)
    {
        lock (gate)
        {
            screenName = name ?? "";
            screenClass = screenClassName ?? "";
        }
        Append("screen_view", [AnalyticsParameter.Of("screen_name", name ?? ""), AnalyticsParameter.Of("screen_class", screenClassName ?? "")]);
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Append(name, parameters);

    public void LogSelectContent(string contentType, string itemId) =>
        Append(EventSelectContent, [AnalyticsParameter.Of(ParamContentType, contentType), AnalyticsParameter.Of(ParamItemId, itemId)]);

    public void LogLevelStart(string itemId, string levelName) =>
        Append(EventLevelStart, [AnalyticsParameter.Of(ParamItemId, itemId), AnalyticsParameter.Of(ParamLevelName, levelName)]);

    public void LogLevelEnd(string itemId, string levelName, string success) =>
        Append(EventLevelEnd, [AnalyticsParameter.Of(ParamItemId, itemId), AnalyticsParameter.Of(ParamLevelName, levelName), AnalyticsParameter.Of(ParamSuccess, success)]);

    /// <summary>For the host: a messaging registration token arrived.</summary>
    public void RaiseTokenReceived(string token) => TokenReceived?.Invoke(this, token ?? "");

    /// <summary>For the host: a message from <paramref name="sender"/> arrived.</summary>
    public void RaiseMessageReceived(string sender) => MessageReceived?.Invoke(this, sender ?? "");

    private void Append(string name, AnalyticsParameter[] parameters)
    {
        if (!IsCollectionEnabled || path is null || string.IsNullOrWhiteSpace(name)) return;
        string line;
        lock (gate)
        {
            var now = time.GetUtcNow();
            if (visit == 0 || now - lastActivity > VisitTimeout) visit++;
            lastActivity = now;
            line = Line(name, parameters, now);
            try
            {
                File.AppendAllText(path, line + "\n", Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Analytics event '{name}' not written to {path}: {e.Message}");
            }
        }
    }

    private string Line(string name, AnalyticsParameter[] parameters, DateTimeOffset now)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", now.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteNumber("visit", visit);
            w.WriteString("screen", screenName);
            w.WriteString("screenClass", screenClass);
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var p in parameters ?? [])
            {
                if (string.IsNullOrEmpty(p.Name)) continue;
                if (p.Number is { } n) w.WriteNumber(p.Name, n);
                else w.WriteString(p.Name, p.Text ?? "");
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
