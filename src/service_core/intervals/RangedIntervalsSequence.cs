namespace Korvax;

/// <summary>A piecewise-linear mapping through a chain of intervals in ascending source order.</summary>
public class RangedIntervalsSequence
{
    public List<RangedInterval>? rangeDescriptions;

    public void AddRangeDescription(RangedInterval rangeDescription) => (rangeDescriptions ??= new()).Add(rangeDescription);

    public float GetSequenceRange() => rangeDescriptions?.Sum(r => r.GetRange()) ?? 0f;

    public float GetSequenceNewRange() => rangeDescriptions?.Sum(r => r.GetNewRange()) ?? 0f;

    /// <summary>The value carried through the chain; 0 with no intervals, below the first or in a gap.</summary>
    public float GetNewCombinedValue(float value)
    {
        if (rangeDescriptions is not { Count: > 0 } list) return 0f;
        if (value < list[0].rangeStart) return 0f;
        if (value > list[^1].rangeEnd) return GetSequenceNewRange();
        var before = 0f;
        foreach (var r in list)
        {
            if (r.IsValueInRange(value)) return r.GetNewRangeValue(value) + before;
            before += r.GetNewRange();
        }
        return 0f;
    }

    public float GetNewCombinedNormalizedValue(float value)
    {
        var c = GetNewCombinedValue(value);
        var total = GetSequenceNewRange();
        return c == 0f || total == 0f ? 0f : c / total;
    }
}
