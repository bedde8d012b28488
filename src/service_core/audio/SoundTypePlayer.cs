using System.Collections;
using Korvax.Platform;
using Korvax.Platform.Audio;
using Korvax.Platform.Content;

namespace Korvax.Audio.Components;

/// <summary>
/// Plays a sound type from a scene: on its first frame when <see cref="bPlayOnEnable"/> is set,
/// again at the end of the frame whenever it is enabled later, or when wired events call its
/// operations. Plays at the object's position or in stereo centre.
/// </summary>
public sealed class SoundTypePlayer : Component
{
    public SoundType? sound;
    public bool bPlayAtPosition;
    public bool bPlayOnEnable;
    [RuntimeOnly] public bool bHasBeenStarted;

    protected override void OnStart()
    {
        if (!bHasBeenStarted && bPlayOnEnable) Play();
        bHasBeenStarted = true;
    }

    protected override void OnEnable()
    {
        if (bHasBeenStarted && bPlayOnEnable) StartRoutine(PlayAtEndOfFrame());
    }

    private IEnumerator PlayAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        Play();
    }

    public void Play() => PlaySoundType(sound);

    public void PlaySoundType(SoundType? soundType) => PlaySoundType(soundType, SoundType.NoOverride, SoundType.NoOverride);

    public void PlaySoundType(SoundType? soundType, float volumeOverride, float pitchOverride)
    {
        if (soundType is null) return;
        AudioSource? _ = bPlayAtPosition
            ? soundType.PlayAt(Transform.Position, volumeOverride, pitchOverride)
            : soundType.Play(volumeOverride, pitchOverride);
    }

    /// <summary>Pitch at <paramref name="normalizedPitch"/> of the sound's pitch range (not clamped), volume at random.</summary>
    public void PlaySoundType_NormalizedPitch(SoundType? soundType, float normalizedPitch)
    {
        if (soundType is null) return;
        var p = soundType.pitch.GetValue(normalizedPitch);
        if (!float.IsFinite(p)) p = 1f;
        PlaySoundType(soundType, SoundType.NoOverride, p);
    }
}
