using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Korvax.Platform.Physics;

/// <summary>
/// The edge between our types and the physics library's: vectors, the screen-plane part of a
/// transform, and the angle arithmetic the world and the colliders share. Everything that hands a
/// value to the library or takes one back goes through here.
/// </summary>
internal static class PhysicsConvert
{
    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToOurs(AVector2 v) => new(v.X, v.Y);

    internal static Vector2 Plane(Vector3 v) => new(v.X, v.Y);

    /// <summary>The object's turn in the screen plane, radians.</summary>
    internal static float PlaneAngle(Transform t)
    {
        var r = t.Right;
        return MathF.Atan2(r.Y, r.X);
    }

    internal static Matrix3x2 PlaneMatrix(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>The collider's local-to-world placement taken into the frame of its body's object (position and turn only).</summary>
    internal static Matrix3x2 Relative(Transform collider, Transform frame)
    {
        var w = PlaneMatrix(collider.LocalToWorld);
        var f = Matrix3x2.CreateRotation(PlaneAngle(frame)) * Matrix3x2.CreateTranslation(Plane(frame.Position));
        return Matrix3x2.Invert(f, out var inv) ? w * inv : w;
    }

    internal static bool Near(Matrix3x2 a, Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) < 1e-5f && MathF.Abs(a.M12 - b.M12) < 1e-5f && MathF.Abs(a.M21 - b.M21) < 1e-5f &&
        MathF.Abs(a.M22 - b.M22) < 1e-5f && MathF.Abs(a.M31 - b.M31) < 1e-4f && MathF.Abs(a.M32 - b.M32) < 1e-4f;

    internal static float WrapPi(float a)
    {
        if (!float.IsFinite(a)) return 0f;
        a = MathF.IEEERemainder(a, MathF.Tau);
        return a;
    }

    internal static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
