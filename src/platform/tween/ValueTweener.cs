namespace Korvax.Platform.Tweening;

/// <summary>
/// Tweens any value through a getter and a setter (positions, scales, angles, colours, plain
/// floats of game code). The start value is read when the delay ends; a From tween swaps the
/// ends and shows its start at once, when it is made.
/// </summary>
public class ValueTweener<T> : Tweener where T : struct
{
    private Func<T> getter;
    private Action<T> setter;
    private Func<T, T, float, T> lerp;
    private Func<T, T, T> add;
    private T start;
    private T end;
    private bool fromApplied;

    public ValueTweener(TweenSystem? system, Func<T> getter, Action<T> setter, T end, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T> add) : base(system, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
        this.add = add;
    }

    /// <summary>An ended tween from the engine's pool made over for a new value change.</summary>
    internal void Reuse(Func<T> newGetter, Action<T> newSetter, T newEnd, float duration, Func<T, T, float, T> newLerp, Func<T, T, T> newAdd)
    {
        ResetTweener(duration);
        getter = newGetter;
        setter = newSetter;
        lerp = newLerp;
        add = newAdd;
        start = default;
        end = newEnd;
        fromApplied = false;
    }

    internal override bool Poolable => GetType() == typeof(ValueTweener<T>);

    public T StartValue => start;
    public T EndValue => end;

    /// <summary>The end value counts from the start value (before the start: call this first in the chain).</summary>
    public ValueTweener<T> SetRelative(bool relative = true)
    {
        if (!HasStarted && !fromApplied) IsRelative = relative;
        return this;
    }

    /// <summary>
    /// Plays from <c>end</c> (or current + end when relative) to the current value; the from
    /// value shows at once so nothing flickers before the first frame.
    /// </summary>
    public ValueTweener<T> From(bool relative = false)
    {
        if (HasStarted || fromApplied) return this;
        var current = getter();
        start = relative || IsRelative ? add(current, end) : end;
        end = current;
        IsRelative = false;
        fromApplied = true;
        setter(start);
        return this;
    }

    /// <summary>Sets both ends outright (a from-to tween); the current value is not read.</summary>
    public ValueTweener<T> FromTo(T from, T to)
    {
        if (HasStarted) return this;
        start = from;
        end = to;
        IsRelative = false;
        fromApplied = true;
        return this;
    }

    /// <summary>
    /// Plays again from the value as it is now to <paramref name="to"/> over <paramref name="seconds"/>
    /// (<see cref="ChangeValues"/> with a new length, then a restart). For a motion retargeted often
    /// (a carousel's snap): one tween kept with auto-kill off is reused, so nothing is allocated.
    /// Does nothing for a killed tween or one driven by a sequence.
    /// </summary>
    public void Retarget(T to, float seconds)
    {
        if (!IsActive || IsInSequence) return;
        SetDuration(seconds);
        ChangeValues(getter(), to);
        Restart();
    }

    protected override void Startup()
    {
        if (fromApplied) return;
        start = getter();
        if (IsRelative) end = add(start, end);
        end = AdjustEnd(start, end);
    }

    /// <summary>A chance to change the end once the start is known (shortest-way rotation).</summary>
    protected virtual T AdjustEnd(T startValue, T endValue) => endValue;

    protected override void ApplyProgress(float linear, float eased) => setter(lerp(start, end, eased));

    /// <summary>
    /// New ends for a tween its owner keeps and plays again (auto-kill off, or inside a kept
    /// sequence): shown from the next <c>Restart</c> or rewind. Lets a component that slides over
    /// and over reuse one tween instead of making a new one each time.
    /// </summary>
    public ValueTweener<T> ChangeValues(T from, T to)
    {
        start = from;
        end = to;
        IsRelative = false;
        fromApplied = true;
        return this;
    }
}
