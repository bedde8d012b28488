namespace Korvax.Platform.Tweening;

/// <summary>
/// A tween of one value over one duration: the base of value, jump, punch and shake tweens.
/// Turns a round's time into linear and eased progress for <see cref="ApplyProgress"/>.
/// </summary>
public abstract class Tweener : Tween
{
    private float duration;

    protected Tweener(TweenSystem? system, float duration) : base(system)
    {
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    public override float Duration => duration;

    /// <summary>A new length for the next play (a reused tween retargeted by its owner).</summary>
    protected void SetDuration(float seconds) => duration = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    /// <summary>A reused tween's new length and no relative end.</summary>
    internal void ResetTweener(float seconds)
    {
        ResetForReuse();
        SetDuration(seconds);
        IsRelative = false;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative { get; protected set; }

    protected sealed override void Apply(float roundTime, bool forward)
    {
        var p = duration <= 0f ? 1f : MathX.Clamp01(roundTime / duration);
        ApplyProgress(p, Easing.Evaluate(Ease, p));
    }

    protected abstract void ApplyProgress(float linear, float eased);
}
