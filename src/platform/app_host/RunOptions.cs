namespace Korvax.Platform.Hosting;

/// <summary>
/// What a host needs to run an engine: how many frames, the screen, the picture to save. The app's
/// own options (which scene, where data lives, its commands) extend it; hosts read only these.
/// </summary>
public class RunOptions
{
    /// <summary>The largest side of a screen a run may ask for; a window is also held to its display.</summary>
    public const int MaxScreenSide = 8192;

    /// <summary>Frames to run before exiting; none runs until the game or the window closes.</summary>
    public int? Frames { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    /// <summary>A PNG file for the window's picture after the frames (window runs only).</summary>
    public string? Screenshot { get; set; }
    /// <summary>Simulated frame time of a headless run.</summary>
    public float FixedFrameTime { get; set; } = 1f / 60f;
}
