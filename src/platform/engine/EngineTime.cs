namespace Korvax.Platform;

/// <summary>
/// The engine's clocks for the current frame. Scaled time follows <see cref="TimeScale"/>;
/// unscaled time does not (loading screens animate at time scale 0); real time is the injected
/// wall clock and only for measuring.
/// </summary>
public sealed class EngineTime
{
    private readonly IClock clock;
    private readonly double realStart;
    private float timeScale = 1f;

    internal EngineTime(IClock clock)
    {
        this.clock = clock;
        realStart = clock.Seconds;
    }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealTimeSinceStartup => clock.Seconds - realStart;
    public long FrameCount { get; private set; }

    /// <summary>The physics step in seconds (1/50 unless content says otherwise).</summary>
    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>The most physics steps one frame may run; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>The longest frame time taken into account, so a stall does not fast-forward the game.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Between physics steps: how far the current frame is into the next step (0..1), for interpolation.</summary>
    public float FixedInterpolation { get; internal set; }

    /// <summary>Time at the start of the current physics step.</summary>
    public double FixedTime { get; internal set; }

    internal bool InFixedStep { get; set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : timeScale;
    }

    internal void Advance(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        unscaledDelta = MathF.Min(unscaledDelta, MaxDeltaTime);
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}

/// <summary>A source of wall-clock seconds; tests pass a clock they advance by hand.</summary>
public interface IClock
{
    double Seconds { get; }
}

public sealed class SystemClock : IClock
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    public double Seconds => watch.Elapsed.TotalSeconds;
}

public sealed class ManualClock : IClock
{
    public double Seconds { get; set; }
    public void Advance(double s) => Seconds += s;
}
