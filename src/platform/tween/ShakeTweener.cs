using System.Numerics;

namespace Korvax.Platform.Tweening;

/// <summary>
/// Shakes a value around its start: <c>vibrato</c> swings a second, each in a direction roughly
/// opposite the last (off by up to <c>randomness</c> degrees, drawn from the engine's seeded
/// random source), with <c>strength</c> per axis, optionally fading out and snapping to whole
/// units. The swing points are drawn once at the start, so frames do not allocate; it always
/// ends on the start value.
/// </summary>
public sealed class ShakeTweener : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private Vector3 strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool snapping;
    private readonly bool fadeOut;
    private Vector3 start;
    private Vector3[] points = [];

    public ShakeTweener(TweenSystem? system, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato, float randomness, bool snapping, bool fadeOut) : base(system, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = TweenShapes.Finite(strength);
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = float.IsFinite(randomness) ? MathX.Clamp(randomness, 0f, 180f) : 90f;
        this.snapping = snapping;
        this.fadeOut = fadeOut;
    }

    /// <summary>
    /// Shakes again with a new strength, around the start value read the first time (a tween kept
    /// with auto-kill off, shaken often, a car's bump): new swing points are drawn into the same
    /// array, so nothing is allocated. Does nothing for a killed tween or one driven by a sequence.
    /// </summary>
    public void ShakeAgain(Vector3 newStrength)
    {
        if (!IsActive || IsInSequence) return;
        strength = TweenShapes.Finite(newStrength);
        if (HasStarted) DrawPoints();
        Restart();
    }

    protected override void Startup()
    {
        start = getter();
        DrawPoints();
    }

    private void DrawPoints()
    {
        var random = system?.Engine.Random;
        var swings = Math.Max(2, (int)MathF.Round(vibrato * MathF.Max(Duration, 0.0001f)));
        if (points.Length != swings + 1) points = new Vector3[swings + 1];
        var angle = random?.Range(0f, 360f) ?? 0f;
        for (var k = 1; k < swings; k++)
        {
            var fade = fadeOut ? 1f - k / (float)swings : 1f;
            var a = angle * MathX.Deg2Rad;
            var z = random is null ? 0f : random.Range(-1f, 1f);
            points[k] = new Vector3(MathF.Cos(a) * strength.X, MathF.Sin(a) * strength.Y, z * strength.Z) * fade;
            angle += 180f + (random?.Range(-randomness, randomness) ?? 0f);
        }
    }

    protected override void ApplyProgress(float linear, float eased)
    {
        var n = points.Length - 1;
        if (n <= 0 || eased >= 1f) { setter(start); return; }
        var pos = MathX.Clamp(eased, 0f, 1f) * n;
        var i = Math.Min((int)pos, n - 1);
        var offset = Vector3.Lerp(points[i], points[i + 1], pos - i);
        var v = start + offset;
        if (snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        setter(v);
    }
}
