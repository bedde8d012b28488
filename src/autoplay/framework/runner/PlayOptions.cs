using Korvax.Platform.Hosting;

namespace Framework.Autoplay;

/// <summary>What a played run needs beyond the host's options: which scene and seed, and how it is played (a scripted player, the monkey, a recording made or replayed, an end by seconds or by a hub event). The app's options extend it.</summary>
public class PlayOptions : RunOptions
{
    public bool Headless { get; set; }
    public string? Scene { get; set; }
    public int Seed { get; set; } = 1;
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
    /// <summary>Words that ask a scene's player for a longer way of playing (--tournament), read through <see cref="PlayContext.PlayerFlags"/>.</summary>
    public HashSet<string> PlayerFlags { get; } = new(StringComparer.Ordinal);
}
