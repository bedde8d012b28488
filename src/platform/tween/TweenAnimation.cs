using System.Numerics;
using Korvax.Platform.Animation;
using Korvax.Platform.Content;

namespace Korvax.Platform.Tweening;

/// <summary>
/// A tween set up in content: what to animate (<see cref="animationType"/>) on which object
/// (<see cref="target"/>, this object when none), to which end value, with duration, delay,
/// ease, loops and play-on-enable. The tween is built on first enable and kept (not auto-killed)
/// so it can be rewound and replayed; a duration changed at run time takes effect at the next
/// Play or Restart. Game code steers all such components below an object with
/// <see cref="RewindAll"/>, <see cref="PlayAll"/>, <see cref="PauseAll"/> and <see cref="RestartAll"/>.
/// </summary>
public sealed class TweenAnimation : Component
{
    public TweenAnimationType animationType = TweenAnimationType.Move;
    public SceneObject? target;
    public Vector3 endValueV3;
    public float endValueFloat;
    public Color endValueColor = Color.White;
    /// <summary>The float member a Value animation drives.</summary>
    public string valueMember = "";
    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.OutQuad;
    /// <summary>Rounds; -1 for endless.</summary>
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool bAutoPlay = true;
    public bool bAutoKill;
    public bool isRelative;
    public bool isFrom;
    public bool bUnscaledTime;
    public string id = "";

    [RuntimeOnly] private Tween? tween;
    [RuntimeOnly] private float builtDuration = float.NaN;
    [RuntimeOnly] private bool reported;

    /// <summary>The running tween, or none before the first enable or when the target cannot be animated.</summary>
    public Tween? CurrentTween => tween is { IsActive: true } ? tween : null;

    /// <summary>Seconds of one round; changed at run time, it applies from the next Play or Restart.</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) && value >= 0f ? value : duration;
    }

    protected internal override void OnEnable()
    {
        if (tween is null || !tween.IsActive) Build();
        if (!bAutoPlay || tween is null) return;
        // A finished animation plays again from the start when its object comes back.
        if (tween.IsComplete) tween.Restart();
        else tween.PlayCore();
    }

    protected internal override void OnDisable() => tween?.PauseCore();

    protected internal override void OnDestroy()
    {
        tween?.Kill();
        tween = null;
    }

    public void Play()
    {
        RebuildIfChanged();
        tween?.PlayCore();
    }

    public void Pause() => tween?.PauseCore();

    public void Rewind() => tween?.Rewind();

    public void Restart()
    {
        RebuildIfChanged();
        tween?.Restart();
    }

    public void Complete() => tween?.Complete();

    public void Kill(bool complete = false)
    {
        tween?.Kill(complete);
        tween = null;
    }

    public static void RewindAll(SceneObject root) => ForAll(root, static a => a.Rewind());
    public static void PlayAll(SceneObject root) => ForAll(root, static a => a.Play());
    public static void PauseAll(SceneObject root) => ForAll(root, static a => a.Pause());
    public static void RestartAll(SceneObject root) => ForAll(root, static a => a.Restart());

    private static void ForAll(SceneObject root, Action<TweenAnimation> action)
    {
        foreach (var a in root.GetComponentsInChildren<TweenAnimation>(true)) action(a);
    }

    private void RebuildIfChanged()
    {
        if (tween is not null && tween.IsActive && builtDuration == duration) return;
        if (tween is { IsActive: true })
        {
            // Back to the start first, so the new tween reads the same start values.
            // A from tween's start is its from value, so it is rebuilt from its end instead.
            if (isFrom) tween.Complete();
            else tween.Rewind();
            tween.Kill();
        }
        Build();
    }

    private void Build()
    {
        tween = null;
        var obj = target == null ? Object : target!;
        var tr = obj.Transform;
        var sys = Engine.GetSystem<TweenSystem>();
        Tween? made;
        switch (animationType)
        {
            case TweenAnimationType.Move: made = Finish(tr.MoveTo(endValueV3, duration)); break;
            case TweenAnimationType.LocalMove: made = Finish(tr.LocalMoveTo(endValueV3, duration)); break;
            case TweenAnimationType.Scale: made = Finish(tr.ScaleTo(endValueV3, duration)); break;
            case TweenAnimationType.Rotate: made = FinishRotation(tr.RotateTo(endValueV3, duration, RotateMode.FastBeyond360)); break;
            case TweenAnimationType.LocalRotate: made = FinishRotation(tr.LocalRotateTo(endValueV3, duration, RotateMode.FastBeyond360)); break;
            case TweenAnimationType.Fade:
            case TweenAnimationType.Color:
            {
                if (!MemberAccess.TryBind<Color>(obj, "color", out var get, out var set, out var owner))
                {
                    Report($"'{obj.Name}' has no component with a settable colour to {(animationType == TweenAnimationType.Fade ? "fade" : "tint")}");
                    return;
                }
                if (animationType == TweenAnimationType.Fade)
                {
                    var alpha = Tweens.Register(new ValueTweener<float>(sys, () => get().A, a => set(get() with { A = a }), endValueFloat, duration,
                        TweenMath.LerpF, TweenMath.AddF));
                    made = Finish(alpha);
                }
                else
                {
                    made = Finish(Tweens.Register(new ValueTweener<Color>(sys, get, set, endValueColor, duration, TweenMath.LerpColor, TweenMath.AddColor)));
                }
                made.SetTargetCore(owner);
                break;
            }
            case TweenAnimationType.Value:
            {
                if (valueMember.Length == 0 || !MemberAccess.TryBind<float>(obj, valueMember, out var get, out var set, out var owner))
                {
                    Report($"'{obj.Name}' has no component with a settable number '{valueMember}'");
                    return;
                }
                made = Finish(Tweens.Register(new ValueTweener<float>(sys, get, set, endValueFloat, duration, TweenMath.LerpF, TweenMath.AddF)));
                made.SetTargetCore(owner);
                break;
            }
            case TweenAnimationType.AnchorPos:
            case TweenAnimationType.SizeDelta:
            {
                if (obj.GetComponent<Canvas.RectTransform>() is not { } rect)
                {
                    Report($"'{obj.Name}' has no RectTransform to {(animationType == TweenAnimationType.AnchorPos ? "move" : "resize")} [animationType]");
                    return;
                }
                var end = new Vector2(endValueV3.X, endValueV3.Y);
                made = Finish(animationType == TweenAnimationType.AnchorPos ? rect.AnchorPosTo(end, duration) : rect.SizeDeltaTo(end, duration));
                break;
            }
            default:
                return;
        }
        made.SetEaseCore(ease).SetLoopsCore(loops, loopType).SetDelayCore(delay).SetUpdateCore(bUnscaledTime).SetAutoKillCore(bAutoKill);
        if (id.Length > 0) made.SetIdCore(id);
        if (!bAutoPlay) made.PauseCore();
        tween = made;
        builtDuration = duration;
    }

    private Tween Finish<T>(ValueTweener<T> t) where T : struct
    {
        if (isRelative) t.SetRelative();
        if (isFrom) t.From();
        return t;
    }

    private Tween FinishRotation(RotationTweener t) => Finish<Vector3>(t);

    private void Report(string message)
    {
        if (reported) return;
        reported = true;
        Engine.Log.Warning($"TweenAnimation on {Transform.GetPath()}: {message}; it does nothing.");
    }
}
