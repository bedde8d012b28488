using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Animation;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;

namespace Wrenly.Components.Cars;

/// <summary>
/// One wheel: a spinning rotation of its own whose speed the transmission sets, rolling friction
/// and brakes that slow it without ever reversing it, steering, and its picture's turn. There is no
/// grip on the road: the car moves at the mean ground speed of its driven wheels.
/// </summary>
public class Wheel : CarPart
{
    public const float MaxSteerDegrees = 20f;
    public const float SteerDegreesPerSecond = 160f;

    /// <summary>Rolling friction over wheel speed: a nearly stopped wheel brakes hard, a rolling one hardly, a racing one more again.</summary>
    public static readonly Curve rpmToFriction = new(
        new Keyframe(0f, 10f), new Keyframe(10f, 10f), new Keyframe(30f, 2f), new Keyframe(500f, 1f), new Keyframe(8000f, 3f));

    public static readonly float brakeFriction = 5f;
    public static readonly float handbrakeFriction = 20f;

    public bool bActive;
    public bool bSteering;
    [RuntimeOnly] public float radius;

    // The wheel's spin in degrees per second and its turned angle; integrated here instead of by a
    // hidden physics body, which would only have carried these two numbers.
    [RuntimeOnly] private float angularVelocity;
    [RuntimeOnly] private float angle;

    public float Brake { get; set; }
    public float Handbrake { get; set; }
    public float Steer { get; set; }

    public float AngularVelocity => angularVelocity;
    public float Angle => angle;
    public float RPM => angularVelocity / 360f * 60f;
    public float Speed => RPM / 60f * (2f * MathF.PI * radius);
    public float AngularSpeed => RPM / 60f * 360f;

    protected override void OnCreate()
    {
        var r = Object.GetComponent<SpriteRenderer>();
        radius = r?.sprite is null ? 0f : r.Bounds.Size.X * 0.5f;
        if (!(radius > 0f))
            Object.Engine.Log.Error($"Wheel '{Transform.GetPath()}' has no sprite width to take its radius from; it will not turn the car.");
    }

    public void ApplyRPM(float targetRPM)
    {
        if (float.IsFinite(targetRPM)) angularVelocity = targetRPM / 60f * 360f;
    }

    public void SetRPMFromSpeed(float speed)
    {
        if (radius > 0f && float.IsFinite(speed)) angularVelocity = speed / (2f * MathF.PI * radius) * 360f;
    }

    /// <summary>Turns the wheel towards <paramref name="targetSteer"/> × 20 degrees, at most 160 degrees a second.</summary>
    public void ApplySteer(float targetSteer)
    {
        if (!float.IsFinite(targetSteer)) return;
        var target = Math.Clamp(targetSteer, -1f, 1f) * MaxSteerDegrees;
        var maxStep = SteerDegreesPerSecond * Object.Engine.Time.DeltaTime;
        Steer += Math.Clamp(target - Steer, -maxStep, maxStep);
    }

    /// <summary>One friction step: rolling friction (less in low gears), brake and handbrake, never past standstill.</summary>
    public void Step(float gearRatio, float dT)
    {
        // Read at the magnitude, so a wheel rolling backwards is not given the standstill friction.
        var f = rpmToFriction.Evaluate(MathF.Abs(RPM));
        if (gearRatio != 0f) f /= gearRatio * gearRatio;
        var d = (f + Brake * brakeFriction + Handbrake * handbrakeFriction) * 360f * dT;
        d = Math.Clamp(float.IsFinite(d) ? d : 0f, 0f, MathF.Abs(angularVelocity));
        angularVelocity -= MathF.Sign(angularVelocity) * d;
    }

    protected override void OnUpdate()
    {
        angle += angularVelocity * Object.Engine.Time.DeltaTime;
        angle %= 360f;
        Transform.LocalRotation = Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, angle * MathX.Deg2Rad),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Steer * MathX.Deg2Rad));
    }
}
