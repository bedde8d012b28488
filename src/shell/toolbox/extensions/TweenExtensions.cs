/*
 * Each method starts a tween, sets its ease and returns it for the caller to keep or chain. The
 * relative and from forms take the transform's value at the moment of the call, so a call made
 * halfway through another tween builds on the halfway value.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Tweening;

namespace Framework.Tweening;

/// <summary>Moves and scales a transform to, by or from a value in one call, with an easing curve; the tweens start at once.</summary>
public static class TweenExtensions
{
    public static Tween Move(this Transform transform, Vector3 endValue, float duration, Ease ease) =>
        transform.MoveTo(endValue, duration).SetEase(ease);

    public static Tween MoveRelative(this Transform transform, Vector3 delta, float duration, Ease ease) =>
        transform.MoveTo(transform.Position + delta, duration).SetEase(ease);

    public static Tween MoveFrom(this Transform transform, Vector3 startValue, float duration, Ease ease)
    {
        // Read before the jump below; afterwards it would equal startValue and nothing would move.
        var end = transform.Position;
        transform.Position = startValue;
        return transform.MoveTo(end, duration).SetEase(ease);
    }

    public static Tween Scale(this Transform transform, Vector3 endValue, float duration, Ease ease) =>
        transform.ScaleTo(endValue, duration).SetEase(ease);

    /// <summary>
    /// Delta is added, not multiplied: a scale of 2 with a delta of 0.5 ends at 2.5.
    /// </summary>
    public static Tween ScaleRelative(this Transform transform, Vector3 delta, float duration, Ease ease) =>
        transform.ScaleTo(transform.LocalScale + delta, duration).SetEase(ease);

    public static Tween ScaleFrom(this Transform transform, Vector3 startValue, float duration, Ease ease)
    {
        var end = transform.LocalScale;
        transform.LocalScale = startValue;
        return transform.ScaleTo(end, duration).SetEase(ease);
    }
}
