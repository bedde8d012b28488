using System.Numerics;

namespace Korvax.Platform.Tweening;

/// <summary>
/// Moves to an end point in <c>count</c> hops of <c>height</c> (along world or local y). The
/// travel follows the ease; the hops are evenly spaced in time and all land, so the tween ends
/// exactly on the end point.
/// </summary>
public sealed class JumpTweener : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly float height;
    private readonly int count;
    private Vector3 start;
    private Vector3 end;

    public JumpTweener(TweenSystem? system, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float height, int count, float duration)
        : base(system, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.height = float.IsFinite(height) ? height : 0f;
        this.count = Math.Max(1, count);
    }

    protected override void Startup() => start = getter();

    protected override void ApplyProgress(float linear, float eased)
    {
        if (linear >= 1f) { setter(end); return; }
        var p = start + (end - start) * eased;
        p.Y += height * MathF.Abs(MathF.Sin(MathF.PI * count * linear));
        setter(p);
    }
}
