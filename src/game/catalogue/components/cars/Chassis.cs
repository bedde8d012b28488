using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Tweening;

namespace Wrenly.Components.Cars;

/// <summary>The car's body: it leans with the change of speed, shakes when the engine starts, tilts back under nitro and jolts on bumps.</summary>
public class Chassis : CarPart
{
    public float minAngle = -6f;
    public float maxAngle = 6f;
    public float accelerationToAngle = 180f;
    [RuntimeOnly] public bool bAccelerationOverride;
    // The shakes are kept and shaken again, the nitro tilts come from the engine's pool with delegates
    // made once: starting, boosting and bumping in play allocate nothing after the first time.
    [RuntimeOnly] public ShakeTweener? shakeTween;
    [RuntimeOnly] public TweenHandle accelerationIn;
    [RuntimeOnly] public TweenHandle accelerationOut;
    [RuntimeOnly] public ShakeTweener? bumpTween;
    [RuntimeOnly] private readonly Func<Vector3> getAngles;
    [RuntimeOnly] private readonly Action<Vector3> setAngles;
    [RuntimeOnly] private readonly Action tiltDone;

    public Chassis()
    {
        getAngles = () => Transform.EulerAngles;
        setAngles = v => Transform.EulerAngles = v;
        tiltDone = () => bAccelerationOverride = false;
    }

    /// <summary>Leans towards the angle the change of speed asks for; nothing while the nitro tilt holds it.</summary>
    public void Step(float prevSpeed, float newSpeed, float dT)
    {
        if (bAccelerationOverride) return;
        var lo = Math.Min(minAngle, maxAngle);
        var hi = Math.Max(minAngle, maxAngle);
        var raw = (newSpeed - prevSpeed) * dT * accelerationToAngle;
        var angle = Math.Clamp(float.IsFinite(raw) ? raw : 0f, lo, hi);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathX.Deg2Rad);
        var t = Math.Clamp(Object.Engine.Time.DeltaTime * 10f, 0f, 1f);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, target, t);
    }

    /// <summary>The bump's shake is made with the car, waiting: the first bump in play makes nothing either.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        bumpTween ??= Transform.ShakePosition(0.75f, Vector3.Zero, 20, 90f, false, true).SetEase(Ease.OutBounce).SetAutoKill(false).Pause();
    }

    public void Shake()
    {
        var strength = new Vector3(0.04f, 0.02f, 0f);
        if (shakeTween is { IsActive: true } kept)
        {
            kept.Complete();
            kept.ShakeAgain(strength);
            return;
        }
        shakeTween = Transform.ShakePosition(2f, strength, 20, 90f, false, true).SetEase(Ease.OutQuad).SetAutoKill(false);
    }

    public void SetFullAcceleration(bool on)
    {
        accelerationIn.Kill();
        accelerationOut.Kill();
        accelerationIn = accelerationOut = default;
        if (on)
        {
            bAccelerationOverride = true;
            accelerationIn = Tweens.To(getAngles, setAngles, ShortestTo(new Vector3(0f, 0f, -minAngle)), 0.75f).SetEase(Ease.OutQuad)
                .SetTarget(Transform).SetRecyclable().Handle;
        }
        else
        {
            accelerationOut = Tweens.To(getAngles, setAngles, ShortestTo(Vector3.Zero), 0.75f).SetEase(Ease.InOutQuad)
                .SetTarget(Transform).SetRecyclable().OnComplete(tiltDone).Handle;
        }
    }

    /// <summary>Angles that reach <paramref name="end"/> from the present ones the short way round on each axis.</summary>
    private Vector3 ShortestTo(Vector3 end)
    {
        var s = Transform.EulerAngles;
        return new Vector3(s.X + MathX.DeltaAngle(s.X, end.X), s.Y + MathX.DeltaAngle(s.Y, end.Y), s.Z + MathX.DeltaAngle(s.Z, end.Z));
    }

    public void Bump(float shakeAmount)
    {
        if (!float.IsFinite(shakeAmount)) return;
        var strength = new Vector3(0.24f * shakeAmount, 0.12f * shakeAmount, 0f);
        if (bumpTween is { IsActive: true } kept)
        {
            kept.Complete();
            kept.ShakeAgain(strength);
            return;
        }
        bumpTween = Transform.ShakePosition(0.75f, strength, 20, 90f, false, true).SetEase(Ease.OutBounce).SetAutoKill(false);
    }
}
