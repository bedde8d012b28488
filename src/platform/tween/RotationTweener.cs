/*
 * Supplies plain vector lerp and add to the base tweener; only the end angles are adjusted, per
 * axis, before interpolation.
 */
using System.Numerics;

namespace Korvax.Platform.Tweening;

/// <summary>Tweens Euler angles in degrees; in <see cref="RotateMode.Fast"/> each axis takes its shortest way.</summary>
public sealed class RotationTweener : ValueTweener<Vector3>
{
    private readonly RotateMode mode;

    public RotationTweener(TweenSystem? system, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode mode)
        : base(system, getter, setter, end, duration, TweenMath.Lerp3, TweenMath.Add3)
    {
        this.mode = mode;
    }

    /// <summary>
    /// In Fast mode, 350 to 10 becomes 350 to 370, so the lerp turns 20 degrees forward, not 340
    /// back; relative ends stay literal.
    /// </summary>
    protected override Vector3 AdjustEnd(Vector3 s, Vector3 e) => mode == RotateMode.FastBeyond360 || IsRelative
        ? e
        : new Vector3(s.X + MathX.DeltaAngle(s.X, e.X), s.Y + MathX.DeltaAngle(s.Y, e.Y), s.Z + MathX.DeltaAngle(s.Z, e.Z));
}
