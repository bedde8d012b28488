namespace Korvax.Platform.Hosting;

/// <summary>What the command line asked a run to do; read by the hosts (headless and window).</summary>
public sealed class RunOptions
{
    public bool Headless { get; set; }
    /// <summary>Frames to run before exiting; none runs until the game or the window closes.</summary>
    public int? Frames { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public string? Scene { get; set; }
    public int Seed { get; set; } = 1;
    public string? DataDir { get; set; }
    public string? ContentDir { get; set; }
    public string? Screenshot { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>Random presses, drags, flings and keys from the seed (--monkey).</summary>
    public bool Monkey { get; set; }
    /// <summary>Simulated seconds to run (--seconds); headless frames are 1/60 s.</summary>
    public double? Seconds { get; set; }
    /// <summary>A hub event that ends the run when raised (--until).</summary>
    public string? Until { get; set; }
    /// <summary>A file to record the run's seed, screen and every frame's input in (--record).</summary>
    public string? Record { get; set; }
    /// <summary>A recording to play back headless (--replay).</summary>
    public string? Replay { get; set; }
    public bool CheckContent { get; set; }
    /// <summary>A graph's content path to print as text instead of running the game.</summary>
    public string? PrintGraph { get; set; }
    public bool Help { get; set; }
    /// <summary>Simulated frame time of a headless run.</summary>
    public float FixedFrameTime { get; set; } = 1f / 60f;
}

/// <summary>Drives an engine frame by frame: the headless runner, or the desktop window.</summary>
public interface IPlatformHost
{
    /// <summary>Runs until done; the process exit code.</summary>
    int Run(Engine engine, RunOptions options);
}
