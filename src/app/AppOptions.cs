using Korvax.Platform.Hosting;

namespace Wrenly.App;

/// <summary>What the command line asked for: the host's run options, and what only the app reads (the scene, the folders, the commands).</summary>
public sealed class AppOptions : RunOptions
{
    public bool Headless { get; set; }
    public string? Scene { get; set; }
    public int Seed { get; set; } = 1;
    public string? DataDir { get; set; }
    public string? ContentDir { get; set; }
    public bool Autoplay { get; set; }
    public bool CheckContent { get; set; }
    /// <summary>A graph's content path to print as text instead of running the game.</summary>
    public string? PrintGraph { get; set; }
    public bool Help { get; set; }
}
