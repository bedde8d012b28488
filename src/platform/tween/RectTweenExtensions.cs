/*
 * Builds tweens that write to a RectTransform's own layout values, so the canvas pass keeps the
 * motion instead of undoing it. Each public factory closes over the rectangle with a getter and a
 * setter, and passes through Own, which sets the target and registers the tween. Plain moves use
 * ValueTweener, while jumps, punches and shakes reuse the Vector3 tweeners by carrying the 2D
 * value with a zero Z. KillTweens and IsTweening later find these tweens by that same rectangle.
 */
using System.Numerics;
using Korvax.Platform.Canvas;

namespace Korvax.Platform.Tweening;

/// <summary>
/// Tweens of a widget's rectangle: its anchored position, size and anchors. The canvas layout
/// places a widget's transform from its rectangle on every pass, so a widget moved or shaken
/// through its transform snaps back; these move the rectangle itself. Each tween has the
/// rectangle as its target (<c>rect.KillTweens()</c>) and ends when the widget is destroyed.
/// </summary>
public static class RectTweenExtensions
{
    private static TweenSystem Sys(RectTransform r) => r.Engine.GetSystem<TweenSystem>();

    /// <summary>
    /// Generic because SetTargetCore returns the base Tween; handing back T keeps the concrete type
    /// for the caller.
    /// </summary>
    private static T Own<T>(T tween, RectTransform r) where T : Tween
    {
        // Also resolves the scene object whose destruction ends the tween, so it is done before
        // registration.
        tween.SetTargetCore(r);
        return Tweens.Register(tween);
    }

    private static ValueTweener<Vector2> V2(RectTransform r, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Own(new ValueTweener<Vector2>(Sys(r), get, set, end, duration, TweenMath.Lerp2, TweenMath.Add2), r);

    private static ValueTweener<float> F(RectTransform r, Func<float> get, Action<float> set, float end, float duration) =>
        Own(new ValueTweener<float>(Sys(r), get, set, end, duration, TweenMath.LerpF, TweenMath.AddF), r);

    // ----- anchored position -----

    public static ValueTweener<Vector2> AnchorPosTo(this RectTransform r, Vector2 end, float duration) =>
        V2(r, () => r.anchoredPosition, v => r.anchoredPosition = v, end, duration);

    /// <summary>
    /// The setter rereads the current position on every write and replaces only X, so an X tween
    /// and a Y tween can run together on one rectangle.
    /// </summary>
    public static ValueTweener<float> AnchorPosXTo(this RectTransform r, float end, float duration) =>
        F(r, () => r.anchoredPosition.X, x => r.anchoredPosition = r.anchoredPosition with { X = x }, end, duration);

    public static ValueTweener<float> AnchorPosYTo(this RectTransform r, float end, float duration) =>
        F(r, () => r.anchoredPosition.Y, y => r.anchoredPosition = r.anchoredPosition with { Y = y }, end, duration);

    /// <summary>
    /// Writes both axes each frame, with the hop added to Y. With count 2 the peaks fall at 25% and
    /// 75% of the duration, touching the travel line at 50%.
    /// </summary>
    public static JumpTweener AnchorPosJumpTo(this RectTransform r, Vector2 end, float height, int count, float duration) =>
        Own(new JumpTweener(Sys(r), () => AnchorPos3(r), v => SetAnchorPos3(r, v), new Vector3(end, 0f), height, count, duration), r);

    /// <summary>
    /// Here vibrato counts half waves over the whole duration, whatever its length. The tween
    /// finishes on the position read at startup, so moves made by other code meanwhile are
    /// overwritten.
    /// </summary>
    public static PunchTweener PunchAnchorPos(this RectTransform r, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Own(new PunchTweener(Sys(r), () => AnchorPos3(r), v => SetAnchorPos3(r, v), new Vector3(punch, 0f), duration, vibrato, elasticity), r);

    /// <summary>
    /// Here vibrato is per second: 10 over 0.5 seconds gives 5 swings, and there are at least 2.
    /// Snapping rounds the shaken positions, but the final write restores the exact start value.
    /// </summary>
    public static ShakeTweener ShakeAnchorPos(this RectTransform r, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        Own(new ShakeTweener(Sys(r), () => AnchorPos3(r), v => SetAnchorPos3(r, v), duration, new Vector3(strength, 0f), vibrato, randomness, snapping, fadeOut), r);

    // ----- size -----

    public static ValueTweener<Vector2> SizeDeltaTo(this RectTransform r, Vector2 end, float duration) =>
        V2(r, () => r.sizeDelta, v => r.sizeDelta = v, end, duration);

    public static PunchTweener PunchSizeDelta(this RectTransform r, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Own(new PunchTweener(Sys(r), () => new Vector3(r.sizeDelta, 0f), v => r.sizeDelta = new Vector2(v.X, v.Y), new Vector3(punch, 0f), duration, vibrato, elasticity), r);

    /// <summary>
    /// The literal false is the snapping argument, so sizes pass through fractional values.
    /// </summary>
    public static ShakeTweener ShakeSizeDelta(this RectTransform r, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        Own(new ShakeTweener(Sys(r), () => new Vector3(r.sizeDelta, 0f), v => r.sizeDelta = new Vector2(v.X, v.Y), duration, new Vector3(strength, 0f), vibrato, randomness, false, fadeOut), r);

    // ----- anchors -----

    public static ValueTweener<Vector2> AnchorMinTo(this RectTransform r, Vector2 end, float duration) =>
        V2(r, () => r.anchorMin, v => r.anchorMin = v, end, duration);

    public static ValueTweener<Vector2> AnchorMaxTo(this RectTransform r, Vector2 end, float duration) =>
        V2(r, () => r.anchorMax, v => r.anchorMax = v, end, duration);

    public static ValueTweener<Vector2> PivotTo(this RectTransform r, Vector2 end, float duration) =>
        V2(r, () => r.pivot, v => r.pivot = v, end, duration);

    // ----- by target -----

    public static int KillTweens(this RectTransform r, bool complete = false) => Sys(r).Kill(r, complete);

    public static bool IsTweening(this RectTransform r) => Sys(r).IsTweening(r);

    private static Vector3 AnchorPos3(RectTransform r) => new(r.anchoredPosition, 0f);

    /// <summary>
    /// Drops Z, which AnchorPos3 supplied as zero only to fit the Vector3 tweeners.
    /// </summary>
    private static void SetAnchorPos3(RectTransform r, Vector3 v) => r.anchoredPosition = new Vector2(v.X, v.Y);
}
