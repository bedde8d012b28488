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
