using System.Numerics;
using Korvax.Platform.Content;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using Vector2 = System.Numerics.Vector2;

namespace Korvax.Platform.Physics;

/// <summary>
/// An open line of segments through <see cref="Points"/> (local space, shifted by the offset).
/// Coordinates beyond a million units are drawn in to a million: a wall "at infinity" stays a
/// wall, and single-precision contact math keeps working along it.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    private const float Reach = 1e6f;

    [Serialized] private List<Vector2> points = new() { new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f) };

    /// <summary>A copy of the points; set a new list to change them.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => points;
        set
        {
            points = value.Where(p => float.IsFinite(p.X) && float.IsFinite(p.Y)).ToList();
            ShapeChanged();
        }
    }

    internal override string? BuildShapes(Matrix3x2 toFrame, List<AetherShape> into)
    {
        var v = new Vertices(points.Count);
        foreach (var p in points)
        {
            var w = Vector2.Transform(p + Offset, toFrame);
            w = Vector2.Clamp(w, new Vector2(-Reach), new Vector2(Reach));
            // Points closer than the library's weld distance would break the chain.
            if (v.Count > 0 && Vector2.DistanceSquared(PhysicsConvert.ToOurs(v[^1]), w) < 1e-6f) continue;
            v.Add(PhysicsConvert.ToAether(w));
        }
        if (v.Count < 2) return $"edge needs at least two distinct points, has {v.Count}; it takes no part in physics";
        if (v.Count == 2) into.Add(new EdgeShape(v[0], v[1]));
        else into.Add(new ChainShape(v, false));
        return null;
    }

    internal override void Outline(Matrix3x2 toWorld, ref Vector2 min, ref Vector2 max)
    {
        foreach (var p in points) Grow(Vector2.Transform(p + Offset, toWorld), ref min, ref max);
    }
}
