using System.Numerics;
using Korvax;
using Korvax.Platform;

namespace Framework.Components;

/// <summary>Drifts its object along <see cref="velocity"/> after all per-frame updates, slowed each frame by a fresh draw from <see cref="deviation"/> (decorations: clouds, bubbles, leaves).</summary>
public sealed class ConstantVelocity : Component
{
    public Vector3 velocity;
    public RangedFloat deviation;

    protected override void OnLateUpdate()
    {
        var length = velocity.Length();
        // A zero velocity has no direction: stand still rather than move by NaN.
        if (!(length > 0f) || !float.IsFinite(length)) return;
        var k = 1.000001f - deviation.RangedValue;
        Transform.Position += velocity / length * length * k * Engine.Time.DeltaTime;
    }
}
