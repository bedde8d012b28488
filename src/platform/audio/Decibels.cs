namespace Korvax.Platform.Audio;

/// <summary>
/// The mixer's level scale: -80 dB is silence, 0 dB full level, up to +20 dB of boost. Used by
/// mixer groups and by whoever maps a user's volume slider onto a mixer parameter.
/// </summary>
public static class Decibels
{
    public const float Silent = -80f;
    public const float Full = 0f;
    public const float MaxBoost = 20f;

    /// <summary>Limits a level to -80..+20 dB; a value that is not a number counts as full level.</summary>
    public static float Clamp(float db) => float.IsNaN(db) ? Full : Math.Clamp(db, Silent, MaxBoost);

    /// <summary>Amplitude gain of a level: 0 at -80 dB and below, 1 at 0 dB, 10 at +20 dB.</summary>
    public static float ToGain(float db)
    {
        db = Clamp(db);
        return db <= Silent ? 0f : MathF.Pow(10f, db / 20f);
    }

    /// <summary>The level of an amplitude gain; 0 and below (or not a number) is -80 dB.</summary>
    public static float FromGain(float gain) =>
        !(gain > 0f) ? Silent : Clamp(20f * MathF.Log10(MathF.Min(gain, 10f)));
}
