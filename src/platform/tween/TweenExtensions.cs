/*
 * Builds tweens that drive one property of a transform. Each creator wraps that property in a
 * getter and setter closure, takes the tween system from the transform's own engine, constructs
 * the tweener and passes it through Own, which ties it to the transform and puts it on the
 * system's running list. From then on the system's Update steps it once a frame and the setter
 * writes the result back. KillTweens and IsTweening at the end find these tweens again through the
 * target that Own stored.
 */
using System.Numerics;

namespace Korvax.Platform.Tweening;

/// <summary>
/// Tweens of a transform, made by game code as <c>transform.MoveTo(end, 0.5f).SetEase(Ease.OutBack)</c>.
/// Each tween has the transform as its target, so <c>transform.KillTweens()</c> ends them and they end
/// when the object is destroyed. Rotations are Euler angles in degrees; scales are local.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// Takes the engine that owns the transform's object, whereas the Tweens shorthands take
    /// Engine.Current. The tween therefore runs, and is later looked up, in the engine its object
    /// lives in, even while another engine is current.
    /// </summary>
    private static TweenSystem Sys(Transform t) => t.Object.Engine.GetSystem<TweenSystem>();

    /// <summary>
    /// Generic so the caller gets the concrete tweener back and can still chain members that the
    /// base Tween does not show here, such as SetRelative or From on a value tween.
    /// </summary>
    private static T Own<T>(T tween, Transform t) where T : Tween
    {
        // The target is set before the tween joins the running list, so Kill, IsTweening and the
        // dead-target test in Update can match it from its first moment there.
        tween.SetTargetCore(t);
        return Tweens.Register(tween);
    }

    /// <summary>
    /// The end is absolute unless SetRelative is chained; only then, or in a relative From, does
    /// Add3 come into play. The start is read through the getter at startup, not at this call.
    /// Lerp3 does not clamp, so an ease that goes past 1 overshoots: from 0 to 10 at eased 1.1
    /// gives 11. A duration that is zero, negative or not finite becomes 0, and the first apply
    /// then lands on the end.
    /// </summary>
    private static ValueTweener<Vector3> V3(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Own(new ValueTweener<Vector3>(Sys(t), get, set, end, duration, TweenMath.Lerp3, TweenMath.Add3), t);

    /// <summary>
    /// The single-axis counterpart of V3: the getter picks one component and the setter has to put
    /// it back into the whole vector.
    /// </summary>
    private static ValueTweener<float> F(Transform t, Func<float> get, Action<float> set, float end, float duration) =>
        Own(new ValueTweener<float>(Sys(t), get, set, end, duration, TweenMath.LerpF, TweenMath.AddF), t);

    // ----- move -----

    public static ValueTweener<Vector3> MoveTo(this Transform t, Vector3 end, float duration) =>
        V3(t, () => t.Position, v => t.Position = v, end, duration);

    /// <summary>
    /// Writes the local position, so the tween and a moving parent add up, while MoveTo keeps
    /// steering the world position.
    /// </summary>
    public static ValueTweener<Vector3> LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        V3(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    /// <summary>
    /// The setter re-reads the position at each step and replaces only X, so tweens of different
    /// axes can run together. At (3, 7, 0), a step to x = 5 writes (5, 7, 0), whatever another
    /// tween has just done to Y. A MoveTo running at the same time writes X too, and the one
    /// stepped later in the frame wins.
    /// </summary>
    public static ValueTweener<float> MoveXTo(this Transform t, float end, float duration) =>
        F(t, () => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration);

    public static ValueTweener<float> MoveYTo(this Transform t, float end, float duration) =>
        F(t, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, end, duration);

    public static ValueTweener<float> MoveZTo(this Transform t, float end, float duration) =>
        F(t, () => t.Position.Z, z => t.Position = t.Position with { Z = z }, end, duration);

    public static ValueTweener<float> LocalMoveXTo(this Transform t, float end, float duration) =>
        F(t, () => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration);

    public static ValueTweener<float> LocalMoveYTo(this Transform t, float end, float duration) =>
        F(t, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration);

    public static ValueTweener<float> LocalMoveZTo(this Transform t, float end, float duration) =>
        F(t, () => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration);

    // ----- scale -----

    public static ValueTweener<Vector3> ScaleTo(this Transform t, Vector3 end, float duration) =>
        V3(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    /// <summary>
    /// Spreads the number over the three axes, so ScaleTo(2) ends at (2, 2, 2) even when the scale
    /// was uneven at the start.
    /// </summary>
    public static ValueTweener<Vector3> ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    public static ValueTweener<float> ScaleXTo(this Transform t, float end, float duration) =>
        F(t, () => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, end, duration);

    public static ValueTweener<float> ScaleYTo(this Transform t, float end, float duration) =>
        F(t, () => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, end, duration);

    // ----- rotate -----

    public static RotationTweener RotateTo(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Own(new RotationTweener(Sys(t), () => t.EulerAngles, v => t.EulerAngles = v, endEuler, duration, mode), t);

    /// <summary>
    /// Writes the same property as PunchRotation and ShakeRotation, so when they overlap on one
    /// transform the last one stepped in a frame decides the angles.
    /// </summary>
    public static RotationTweener LocalRotateTo(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Own(new RotationTweener(Sys(t), () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endEuler, duration, mode), t);

    // ----- jump, punch, shake -----

    public static JumpTweener JumpTo(this Transform t, Vector3 end, float height, int count, float duration) =>
        Own(new JumpTweener(Sys(t), () => t.Position, v => t.Position = v, end, height, count, duration), t);

    public static JumpTweener LocalJumpTo(this Transform t, Vector3 end, float height, int count, float duration) =>
        Own(new JumpTweener(Sys(t), () => t.LocalPosition, v => t.LocalPosition = v, end, height, count, duration), t);

    /// <summary>
    /// Punches and shakes work on local values, so the effect stays relative to the parent. The
    /// offset comes before the duration here; the shakes take the duration first.
    /// </summary>
    public static PunchTweener PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Own(new PunchTweener(Sys(t), () => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity), t);

    public static PunchTweener PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Own(new PunchTweener(Sys(t), () => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity), t);

    public static PunchTweener PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Own(new PunchTweener(Sys(t), () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, punch, duration, vibrato, elasticity), t);

    public static ShakeTweener ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        Own(new ShakeTweener(Sys(t), () => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut), t);

    /// <summary>
    /// The literal false is the snapping argument, offered only by ShakePosition. It sits next to
    /// fadeOut and both are bool, so swapping them would still compile.
    /// </summary>
    public static ShakeTweener ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        Own(new ShakeTweener(Sys(t), () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, duration, strength, vibrato, randomness, false, fadeOut), t);

    public static ShakeTweener ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        Own(new ShakeTweener(Sys(t), () => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato, randomness, false, fadeOut), t);

    // ----- by target -----

    public static int KillTweens(this Transform t, bool complete = false) => Sys(t).Kill(t, complete);

    /// <summary>
    /// True only while a matching tween is playing. A paused one gives false, although KillTweens
    /// would still end it.
    /// </summary>
    public static bool IsTweening(this Transform t) => Sys(t).IsTweening(t);
}
