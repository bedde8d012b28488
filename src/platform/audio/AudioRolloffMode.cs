namespace Korvax.Platform.Audio;

/// <summary>How a positional source fades between its minimum and maximum distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full level up to the minimum distance, then minimum / distance, held from the maximum distance on.</summary>
    Logarithmic,

    /// <summary>Full level up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}
