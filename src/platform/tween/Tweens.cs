using System.Numerics;

namespace Korvax.Platform.Tweening;

/// <summary>
/// Shorthands over the current engine's <see cref="TweenSystem"/> for game code: value tweens
/// through a getter and setter, sequences, delayed calls, and kill / pause / play by target or
/// id. Transform tweens are extension methods in <see cref="TweenExtensions"/>.
/// </summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each access and not cached, so it follows a change of current engine.
    /// </summary>
    public static TweenSystem System => Engine.Current.GetSystem<TweenSystem>();

    /// <summary>
    /// Stored in the current engine's system, so setting it leaves other engines' default alone.
    /// </summary>
    public static Ease DefaultEase
    {
        get => System.DefaultEase;
        set => System.DefaultEase = value;
    }

    public static ValueTweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(System.MakeValue(getter, setter, end, duration, TweenMath.LerpF, TweenMath.AddF));

    public static ValueTweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(System.MakeValue(getter, setter, end, duration, TweenMath.Lerp2, TweenMath.Add2));

    public static ValueTweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(System.MakeValue(getter, setter, end, duration, TweenMath.Lerp3, TweenMath.Add3));

    public static ValueTweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(System.MakeValue(getter, setter, end, duration, TweenMath.LerpColor, TweenMath.AddColor));

    /// <summary>
    /// The system steps only tweens without a parent, so the sequence itself has to be on the
    /// running list.
    /// </summary>
    public static Sequence Sequence() => Register(new Sequence(System));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> (killed like any tween).</summary>
    public static Sequence DelayedCall(float seconds, Action callback) => Sequence().AppendInterval(seconds).AppendCallback(callback);

    public static int Kill(object targetOrId, bool complete = false) => System.Kill(targetOrId, complete);
    public static int KillAll(bool complete = false) => System.KillAll(complete);
    /// <summary>
    /// Returns how many tweens matched, so ones that were already paused count too.
    /// </summary>
    public static int Pause(object targetOrId) => System.Pause(targetOrId);
    public static int Play(object targetOrId) => System.Play(targetOrId);
    public static int Rewind(object targetOrId) => System.Rewind(targetOrId);
    public static int Restart(object targetOrId) => System.Restart(targetOrId);
    public static int Complete(object targetOrId) => System.Complete(targetOrId);
    public static bool IsTweening(object targetOrId) => System.IsTweening(targetOrId);

    /// <summary>
    /// Starts a tween of game code's own kind (a subclass of <see cref="Tweener"/> or
    /// <see cref="Tween"/>) running: made without a system, it joins the current engine's. A tween
    /// already running, ended, or given to a sequence (which drives it) is left as it is, so
    /// registering twice never steps it twice. Set a target (<c>SetTarget</c>) so it ends with
    /// the object it moves.
    /// </summary>
    public static T Register<T>(T tween) where T : Tween
    {
        tween.system ??= System;
        tween.system.Add(tween);
        return tween;
    }
}
