using Framework.Autoplay;

namespace Wrenly.App;

/// <summary>What the command line asked for: the host's run options, how the run is played, and what only the app reads (the folders, the commands).</summary>
public sealed class AppOptions : PlayOptions
{
    public string? DataDir { get; set; }
    public string? ContentDir { get; set; }
    public bool CheckContent { get; set; }
    /// <summary>A graph's content path to print as text instead of running the game.</summary>
    public string? PrintGraph { get; set; }
    public bool Help { get; set; }
    /// <summary>A part health to store for the current car before the first scene (--car-health), for scripted play.</summary>
    public float? CarHealth { get; set; }
}
