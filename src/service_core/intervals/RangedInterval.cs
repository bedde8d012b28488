namespace Korvax;

/// <summary>A source interval mapped linearly onto a target interval; a link of a <see cref="RangedIntervalsSequence"/>.</summary>
public class RangedInterval
{
    public float rangeStart;
    public float rangeEnd;
    public float newRangeStart;
    public float newRangeEnd;

    public RangedInterval(float rangeStart, float rangeEnd, float newRangeStart, float newRangeEnd)
    {
        this.rangeStart = rangeStart;
        this.rangeEnd = rangeEnd;
        this.newRangeStart = newRangeStart;
        this.newRangeEnd = newRangeEnd;
    }

    public float RangeStart => rangeStart;
    public float RangeEnd => rangeEnd;

    public float GetRange() => rangeEnd - rangeStart;
    public float GetNewRange() => newRangeEnd - newRangeStart;
    public bool IsValueInRange(float value) => rangeStart <= value && value <= rangeEnd;
    public bool IsValueBelowRange(float value) => value < rangeStart;

    /// <summary>How far into the target interval the value lands; 0 outside the source interval.</summary>
    public float GetNewRangeValue(float value) =>
        IsValueInRange(value) ? MathOps.GetValueInDifferentRange(value, rangeStart, rangeEnd, newRangeStart, newRangeEnd) - newRangeStart : 0f;
}
