using System.Numerics;

namespace Korvax.Platform;

/// <summary>Small float helpers that never throw and never let a NaN through silently.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    /// <summary>Clamps into [min, max]; crossed bounds are swapped, NaN becomes min.</summary>
    public static float Clamp(float v, float min, float max)
    {
        if (min > max) (min, max) = (max, min);
        if (float.IsNaN(v)) return min;
        return v < min ? min : v > max ? max : v;
    }

    public static int Clamp(int v, int min, int max)
    {
        if (min > max) (min, max) = (max, min);
        return v < min ? min : v > max ? max : v;
    }

    public static float Clamp01(float v) => Clamp(v, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where v lies between a and b as 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float v)
    {
        var d = b - a;
        return MathF.Abs(d) < Epsilon ? 0f : Clamp01((v - a) / d);
    }

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);

    public static float Repeat(float t, float length) =>
        length <= 0f ? 0f : Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>A unit vector in the direction of v, or zero for a zero-length vector.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        return len < Epsilon || float.IsNaN(len) ? Vector3.Zero : v / len;
    }

    public static Vector2 SafeNormalize(Vector2 v)
    {
        var len = v.Length();
        return len < Epsilon || float.IsNaN(len) ? Vector2.Zero : v / len;
    }

    /// <summary>a / b, or the fallback when b is (nearly) zero or the result is not finite.</summary>
    public static float SafeDivide(float a, float b, float fallback = 0f)
    {
        if (MathF.Abs(b) < Epsilon) return fallback;
        var r = a / b;
        return float.IsFinite(r) ? r : fallback;
    }
}
