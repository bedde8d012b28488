namespace Korvax.Platform.Tweening;

/// <summary>
/// The fluent setters of every tween, as generic extensions so a chain keeps its type
/// (<c>Tweens.Sequence().SetLoops(-1, LoopType.Yoyo).Append(...)</c>). Settings are meant for
/// before the first frame; later changes apply from the next frame on.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.SetEaseCore(ease); return t; }
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween { t.SetLoopsCore(loops, type); return t; }
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.SetDelayCore(seconds); return t; }
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween { t.SetUpdateCore(unscaled); return t; }
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.SetAutoKillCore(autoKill); return t; }
    /// <summary>
    /// Lets the engine hand this tween's object out again once it has ended, so a motion started
    /// over and over (a boost, a bump) allocates nothing after the first few. Keep the tween's
    /// <see cref="Tween.Handle"/> rather than the tween: the handle stops naming it once it is reused.
    /// </summary>
    public static T SetRecyclable<T>(this T t, bool recyclable = true) where T : Tween { t.SetRecyclableCore(recyclable); return t; }
    public static T SetId<T>(this T t, object? id) where T : Tween { t.SetIdCore(id); return t; }
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.SetTargetCore(target); return t; }
    public static T OnStart<T>(this T t, Action? callback) where T : Tween { t.OnStartCore(callback); return t; }
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween { t.OnUpdateCore(callback); return t; }
    public static T OnComplete<T>(this T t, Action? callback) where T : Tween { t.OnCompleteCore(callback); return t; }
    public static T OnKill<T>(this T t, Action? callback) where T : Tween { t.OnKillCore(callback); return t; }
    public static T OnStepComplete<T>(this T t, Action? callback) where T : Tween { t.OnStepCompleteCore(callback); return t; }
    public static T Play<T>(this T t) where T : Tween { t.PlayCore(); return t; }
    public static T Pause<T>(this T t) where T : Tween { t.PauseCore(); return t; }
    public static T TogglePause<T>(this T t) where T : Tween { t.TogglePauseCore(); return t; }
}
