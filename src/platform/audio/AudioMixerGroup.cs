namespace Korvax.Platform.Audio;

/// <summary>
/// One group of a mixer: a level in decibels applied to every source routed to it and to its
/// child groups. Content refers to a group as "@mixers/Music#Track0" (the mixer's file and the
/// group's name; no name means the mixer's "Master").
/// </summary>
public sealed class AudioMixerGroup : EngineObject
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volumeDb)
    {
        audioMixer = mixer;
        Name = name;
        Parent = parent;
        AuthoredVolumeDb = Decibels.Clamp(volumeDb);
        VolumeDb = AuthoredVolumeDb;
    }

    private readonly AudioMixer audioMixer;

    /// <summary>The mixer this group belongs to (its exposed parameters are set there).</summary>
    public AudioMixer Mixer => audioMixer;

    /// <summary>The group it feeds; none for the master.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The level written in the mixer file, which <see cref="AudioMixer.ClearFloat"/> returns to.</summary>
    public float AuthoredVolumeDb { get; }

    /// <summary>The current level (the authored one, or an exposed parameter's value).</summary>
    public float VolumeDb { get; internal set; }

    /// <summary>The gain of this group and every group above it, multiplied.</summary>
    public float PathGain
    {
        get
        {
            var g = 1f;
            // A depth limit guards against a cycle, which the mixer loader does not let through anyway.
            var depth = 0;
            for (var x = this; x is not null && depth < 64; x = x.Parent, depth++) g *= Decibels.ToGain(x.VolumeDb);
            return g;
        }
    }

    /// <summary>"Master/Music/Track0".</summary>
    public string PathName => Parent is null ? Name : Parent.PathName + "/" + Name;

    public override string ToString() => $"{Mixer.Name}#{Name}";
}
