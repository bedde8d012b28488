using Korvax.Audio;
using Korvax.Platform;
using Korvax.Platform.Animation;

namespace Wrenly.Data;

/// <summary>The sound set of a car engine: start and loop sounds, and how the loop's pitch and volume follow the engine speed.</summary>
public class EngineSoundData : DataAsset
{
    public SoundType? startSound;
    public SoundType? loopSound;
    public Curve RPMToPitchNormalized = Curve.Linear(0f, 0f, 1f, 1f);
    public RangedFloat pitchRange = new(0.6f, 1.8f);
    public Curve RPMToVolumeNormalized = Curve.Linear(0f, 0f, 1f, 1f);
    public RangedFloat volumeRange = new(0.4f, 1f);

    /// <summary>The loop's pitch at a normalised engine speed (0..1).</summary>
    public float GetPitch(float normalizedRPM)
    {
        var c = RPMToPitchNormalized.Evaluate(normalizedRPM);
        return (loopSound?.pitch.minValue ?? 1f) * (pitchRange.minValue + c * (pitchRange.maxValue - pitchRange.minValue));
    }

    /// <summary>The loop's volume at a normalised engine speed (0..1).</summary>
    public float GetVolume(float normalizedRPM)
    {
        var c = RPMToVolumeNormalized.Evaluate(normalizedRPM);
        return (loopSound?.volume.minValue ?? 1f) * (volumeRange.minValue + c * (volumeRange.maxValue - volumeRange.minValue));
    }
}
