using System.Numerics;
using Korvax.Platform;

namespace Korvax;

/// <summary>
/// Turns its object steadily on unscaled time: the busy sign of the screen blocker, which shows
/// while game time is stopped.
/// </summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second; a negative speed turns the other way.</summary>
    public float degreesPerSecond = 270f;

    /// <summary>The angle turned so far, in degrees (0 … 360).</summary>
    public float Angle { get; private set; }

    protected override void OnUpdate()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        if (!float.IsFinite(dt) || !float.IsFinite(degreesPerSecond)) return;
        Angle = (Angle + degreesPerSecond * dt) % 360f;
        if (Angle < 0f) Angle += 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, Angle * (MathF.PI / 180f));
    }
}
