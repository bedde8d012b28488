using System.Numerics;
using Korvax.Platform;

namespace Framework.Components;

/// <summary>Moves its object at a constant velocity in world units per second and turns it at a constant rate.</summary>
public sealed class Mover : Component
{
    public Vector3 velocity;
    public float degreesPerSecond;

    protected override void OnUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        Transform.LocalPosition += velocity * dt;
        if (degreesPerSecond != 0f) Transform.RotateZ(degreesPerSecond * dt);
    }
}
