namespace Korvax.Platform.Audio;

/// <summary>One group as a mixer file writes it: its name, the group it feeds and its level.</summary>
public sealed class MixerGroupSettings
{
    public string name = "";

    /// <summary>The name of the group it feeds; empty means "Master".</summary>
    public string parent = "";

    /// <summary>Level in decibels (-80 silent, 0 full, up to +20).</summary>
    public float volume;
}
