using System.Numerics;

namespace Korvax.Platform.Tweening;

/// <summary>
/// Knocks a value by <c>punch</c> and lets it spring back to where it was, <c>vibrato</c>
/// swings over the duration, dying out; <c>elasticity</c> 0..1 is how far each swing goes back past
/// the start. Ends on the start value.
/// </summary>
public sealed class PunchTweener : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 punch;
    private readonly float vibrato;
    private readonly float elasticity;
    private Vector3 start;

    public PunchTweener(TweenSystem? system, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(system, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.punch = TweenShapes.Finite(punch);
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = float.IsFinite(elasticity) ? MathX.Clamp01(elasticity) : 1f;
    }

    protected override void Startup() => start = getter();

    protected override void ApplyProgress(float linear, float eased)
    {
        if (eased >= 1f) { setter(start); return; }
        var wave = MathF.Sin(eased * vibrato * MathF.PI);
        if (wave < 0f) wave *= elasticity;
        setter(start + punch * (wave * (1f - eased)));
    }
}
