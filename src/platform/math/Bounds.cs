/*
 * Stores a box as centre and half-size and derives the corners on each read, so nothing has to be
 * kept in step. Growing works on the corners, then converts back.
 */
using System.Numerics;

namespace Korvax.Platform;

/// <summary>An axis-aligned box in world space: what renderers and colliders report as their extent.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.Center = center;
        Extents = size * 0.5f;
    }

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// Only ever grows the box. Start from a real point or box: a default value is a zero-size box
    /// at the origin, which would stay inside the result.
    /// </summary>
    public void Encapsulate(Vector3 point)
    {
        var mn = Vector3.Min(Min, point);
        var mx = Vector3.Max(Max, point);
        Center = (mn + mx) * 0.5f;
        Extents = (mx - mn) * 0.5f;
    }

    public void Encapsulate(Bounds other)
    {
        var mn = Vector3.Min(Min, other.Min);
        var mx = Vector3.Max(Max, other.Max);
        Center = (mn + mx) * 0.5f;
        Extents = (mx - mn) * 0.5f;
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Touching counts: boxes spanning 0..1 and 1..2 on an axis meet at 1.
    /// </summary>
    public readonly bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public override readonly string ToString() => $"Bounds(Center {Center}, Extents {Extents})";
}
