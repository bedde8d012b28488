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
    [RuntimeOnly] public Tween? shakeTween;
    [RuntimeOnly] public Tween? accelerationIn;
    [RuntimeOnly] public Tween? accelerationOut;
    [RuntimeOnly] public Tween? bumpTween;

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

    public void Shake()
    {
        shakeTween?.Complete();
        shakeTween = Transform.ShakePosition(2f, new Vector3(0.04f, 0.02f, 0f), 20, 90f, false, true).SetEase(Ease.OutQuad);
    }

    public void SetFullAcceleration(bool on)
    {
        accelerationIn?.Kill();
        accelerationOut?.Kill();
        accelerationIn = accelerationOut = null;
        if (on)
        {
            bAccelerationOverride = true;
            accelerationIn = Transform.RotateTo(new Vector3(0f, 0f, -minAngle), 0.75f).SetEase(Ease.OutQuad);
        }
        else
        {
            accelerationOut = Transform.RotateTo(Vector3.Zero, 0.75f).SetEase(Ease.InOutQuad)
                .OnComplete(() => bAccelerationOverride = false);
        }
    }

    public void Bump(float shakeAmount)
    {
        if (!float.IsFinite(shakeAmount)) return;
        bumpTween?.Complete();
        bumpTween = Transform.ShakePosition(0.75f, new Vector3(0.24f * shakeAmount, 0.12f * shakeAmount, 0f), 20, 90f, false, true).SetEase(Ease.OutBounce);
    }
}
