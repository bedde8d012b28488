using System.Numerics;

namespace Korvax.Platform;

/// <summary>
/// Euler angles in degrees to and from rotations. Angles apply about z first, then x, then y,
/// so a 2D turn is simply (0, 0, angle) and reads back unchanged.
/// </summary>
public static class Rotation
{
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathX.Deg2Rad, x * MathX.Deg2Rad, z * MathX.Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>A turn in the screen plane by degrees (counter-clockwise seen from the camera).</summary>
    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathX.Deg2Rad);

    /// <summary>Euler angles in [0, 360) that rebuild the rotation with <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries for the z-x-y order.
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * MathX.Rad2Deg), Wrap(y * MathX.Rad2Deg), Wrap(z * MathX.Rad2Deg));
    }

    private static float Wrap(float degrees)
    {
        var w = MathX.Repeat(degrees, 360f);
        return w >= 359.9995f ? 0f : w;
    }
}
