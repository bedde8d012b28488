using System.Numerics;
using Korvax.Audio.Services;
using Korvax.Platform;
using Korvax.Platform.Audio;

namespace Korvax.Audio;

/// <summary>
/// A sound as content describes it: clips of which each play picks one, the mixer group it plays
/// into, and volume and pitch ranges drawn at random per play. Car parts, the assembly puzzle,
/// the lane cars and the selection screens play these through <see cref="Play"/> and <see cref="PlayAt"/>.
/// </summary>
public sealed class SoundType : DataAsset
{
    /// <summary>Means "draw from the range" for the overrides of <see cref="Play"/> and <see cref="PlayAt"/>.</summary>
    public const float NoOverride = -1f;

    public string description = "";
    public AudioClip?[] clips = [];
    public bool bLocalize;
    public string localizationGroup = "";
    public AudioMixerGroup? audioMixerGroup;
    [MinMaxRange(0.1f, 3f)] public RangedFloat volume = new(1f, 1f);
    [MinMaxRange(0.1f, 3f)] public RangedFloat pitch = new(1f, 1f);

    /// <summary>One of the clips at random, passed through the language override when the sound is localized.</summary>
    public AudioClip? RandomClip
    {
        get
        {
            if (clips is null || clips.Length == 0) return null;
            var picked = clips[Engine.Current.Random.Range(0, clips.Length)];
            if (picked is null || !bLocalize) return picked;
            var over = AudioManager.Instance?.LocalizationOverride;
            return over is null ? picked : over(picked, localizationGroup ?? "") ?? picked;
        }
    }

    /// <summary>Plays in stereo centre; none when there are no clips (callers check).</summary>
    public AudioSource? Play(float volumeOverride = NoOverride, float pitchOverride = NoOverride)
    {
        if (!TryPrepare(volumeOverride, pitchOverride, out var clip, out var v, out var p, out var audio)) return null;
        return audio.PlaySoundAt(clip, 0f, audioMixerGroup, v, p);
    }

    /// <summary>Plays at a world position, panned by where it sits in the camera's view.</summary>
    public AudioSource? PlayAt(Vector3 position, float volumeOverride = NoOverride, float pitchOverride = NoOverride)
    {
        if (!TryPrepare(volumeOverride, pitchOverride, out var clip, out var v, out var p, out var audio)) return null;
        return audio.PlaySoundAt(clip, position, audioMixerGroup, v, p);
    }

    private bool TryPrepare(float volumeOverride, float pitchOverride, out AudioClip clip, out float v, out float p, out AudioManager audio)
    {
        clip = null!;
        audio = null!;
        v = p = 1f;
        if (clips is null || clips.Length == 0) return false;
        var picked = RandomClip;
        if (picked is null)
        {
            Engine.Current.Log.Warning($"Sound '{Name}' picked an empty clip entry; nothing plays.");
            return false;
        }
        var manager = AudioManager.Instance;
        if (manager is null) return false;
        clip = picked;
        audio = manager;
        // Exactly -1 means "no override"; any other value is taken as given.
        v = volumeOverride == NoOverride ? volume.RangedValue : volumeOverride;
        p = pitchOverride == NoOverride ? pitch.RangedValue : pitchOverride;
        return true;
    }
}
