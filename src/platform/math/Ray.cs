using System.Numerics;

namespace Korvax.Platform;

/// <summary>
/// A half-line from an origin along a unit direction: what a camera casts through a viewport point
/// and what pixel-precise sprite tests meet with a sprite's plane. A zero or broken direction
/// becomes the forward axis (0, 0, 1), a broken origin the world origin, so a ray from bad
/// content is still a ray.
/// </summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = IsFinite(origin) ? origin : Vector3.Zero;
        var unit = IsFinite(direction) ? MathX.SafeNormalize(direction) : Vector3.Zero;
        Direction = unit == Vector3.Zero ? Vector3.UnitZ : unit;
    }

    public Vector3 Origin { get; }

    /// <summary>Always of length 1, so distances along the ray are world distances.</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// Where the ray meets the plane through <paramref name="pointOnPlane"/> with normal
    /// <paramref name="planeNormal"/> (either side facing). True when it meets it at or ahead of the
    /// origin; <paramref name="distance"/> is then the distance along the ray. A plane behind gives
    /// false with its (negative) distance; a plane parallel to the ray, or a zero normal, gives false and 0.
    /// </summary>
    public bool IntersectPlane(Vector3 planeNormal, Vector3 pointOnPlane, out float distance)
    {
        distance = 0f;
        var n = IsFinite(planeNormal) ? MathX.SafeNormalize(planeNormal) : Vector3.Zero;
        if (n == Vector3.Zero || !IsFinite(pointOnPlane)) return false;
        var facing = Vector3.Dot(n, Direction);
        if (MathF.Abs(facing) < MathX.Epsilon) return false;
        var d = Vector3.Dot(pointOnPlane - Origin, n) / facing;
        if (!float.IsFinite(d)) return false;
        distance = d;
        return d >= 0f;
    }

    /// <summary>The same for a plane given as n·p + d = 0.</summary>
    public bool IntersectPlane(Plane plane, out float distance)
    {
        var lengthSquared = plane.Normal.LengthSquared();
        if (!(lengthSquared > 0f) || !float.IsFinite(plane.D))
        {
            distance = 0f;
            return false;
        }
        return IntersectPlane(plane.Normal, plane.Normal * (-plane.D / lengthSquared), out distance);
    }

    public override string ToString() => $"Ray({Origin} → {Direction})";

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
