using Korvax;
using Korvax.Platform;
using Korvax.Platform.Analytics;

namespace Framework.Services;

/// <summary>
/// Wraps the analytics and messaging client: starts its dependency check after the first scene
/// has loaded, initialises it when the check says it is available, and offers screen and event
/// logging to the screens. The check completes on a worker thread, so the two pieces of state it
/// writes are atomic; everything else runs on the main thread.
/// </summary>
public sealed class Analytics : GenericService<Analytics>
{
    public const string ClientName = "Analytics client";

    private int status = (int)DependencyStatus.UnavailableOther;
    private int initialized;
    private AnalyticsClient? client;
    private PlatformLog? log;

    /// <summary>The dependency check's result; unavailable for another reason until it completes.</summary>
    public DependencyStatus dependencyStatus => (DependencyStatus)Volatile.Read(ref status);

    /// <summary>Whether screen and plain event logging reach the client; set on the check's worker thread.</summary>
    public bool clientInitialized => Volatile.Read(ref initialized) == 1;

    /// <summary>The running dependency check, for callers (tests, shutdown) that want to wait for it.</summary>
    public Task? DependencyCheck { get; private set; }

    [AfterFirstSceneLoad]
    public static void InitOnLoad()
    {
        var s = Instance;
        Engine.Current.Log.Info((s?.Name ?? nameof(Analytics)) + " Instance call");
    }

    protected override void Init()
    {
        var engine = CurrentEngine;
        // The completion runs on a worker thread, where no engine is current: keep what it needs.
        log = engine.Log;
        client = AnalyticsClient.For(engine);
        DependencyCheck = client.CheckDependenciesAsync(OnDependenciesChecked);
    }

    /// <summary>The thread the check's completion ran on (tests check that it is not the main thread).</summary>
    internal int CompletedOnThread { get; private set; }

    private void OnDependenciesChecked(DependencyStatus result)
    {
        CompletedOnThread = Environment.CurrentManagedThreadId;
        Volatile.Write(ref status, (int)result);
        if (result == DependencyStatus.Available) InitializeClient();
        else log?.Error($"Could not resolve all {ClientName} dependencies: {result}");
    }

    private void InitializeClient()
    {
        var c = client;
        if (c is null) return;
        try
        {
            log?.Info("Enabling data collection.");
            c.SetCollectionEnabled(true);
            c.SetVisitTimeout(TimeSpan.FromMinutes(30));
            Volatile.Write(ref initialized, 1);
            c.TokenReceived += OnTokenReceived;
            c.MessageReceived += OnMessageReceived;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log?.Error($"{ClientName} failed to launch: {e.Message}");
        }
    }

    public void LogScreen(string screenName, string screenClass)
    {
        if (clientInitialized) client?.SetCurrentScreen(screenName ?? "", screenClass ?? "");
    }

    public void LogEvent(string eventName)
    {
        if (clientInitialized) client?.LogEvent(eventName ?? "");
    }

    // The three operations below send whether or not the client is initialised; the client
    // itself writes nothing while collection is off.
    public void LogEvent_SelectContent(string contentType, string itemId) =>
        client?.LogSelectContent(NoSpaces(contentType), NoSpaces(itemId));

    public void LogEvent_PreGame(string car, string levelProgress) =>
        client?.LogLevelStart(NoSpaces(car), NoSpaces(levelProgress));

    public void LogEvent_PostGame(string car, string levelProgress, string status) =>
        client?.LogLevelEnd(NoSpaces(car), NoSpaces(levelProgress), status ?? "");

    public void OnTokenReceived(object sender, string token) =>
        // The token identifies the device; it is never written out.
        log?.Info("Received a messaging registration token.");

    public void OnMessageReceived(object sender, string message) =>
        log?.Info("Received a new message from: " + message);

    private static string NoSpaces(string? s) => (s ?? "").Replace(" ", "", StringComparison.Ordinal);
}
