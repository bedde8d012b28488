using Korvax.Platform;

/// <summary>A minimum–maximum pair for random and interpolated values (sound volume and pitch, engine-sound ranges).</summary>
[Serializable]
public struct RangedFloat
{
    public float minValue;
    public float maxValue;

    public RangedFloat(float minValue, float maxValue)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
    }

    /// <summary>A uniform draw in [min, max], both ends included, from the engine's random source.</summary>
    public readonly float RangedValue => Engine.Current.Random.Range(minValue, maxValue);

    /// <summary>min + (max − min) × t, not clamped, so t outside 0..1 extrapolates.</summary>
    public readonly float GetValue(float normalizedValue) => minValue + (maxValue - minValue) * normalizedValue;
}
