/*
 * Turns a size and offset into a four-cornered polygon for the physics library. Every path starts
 * at Corners, which places the box with the given matrix. BuildShapes makes a new polygon from
 * those corners, TryMoveShapes rewrites the existing one in place, and Outline only measures them.
 * The first two must agree on winding and on the smallest area allowed.
 */
using System.Numerics;
using Korvax.Platform.Content;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using Vector2 = System.Numerics.Vector2;

namespace Korvax.Platform.Physics;

/// <summary>A box collider: <see cref="Size"/> in the object's local units, centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Serialized] private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        // A non-finite size is ignored and the old one stays; an accepted one marks the shapes for
        // rebuilding.
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            size = value;
            ShapeChanged();
        }
    }

    internal override string? BuildShapes(Matrix3x2 toFrame, List<AetherShape> into)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(toFrame, c);
        // Shoelace sum: twice the signed area, positive when counter-clockwise. A unit box under
        // the identity gives 4 × 0.5 = 2, so area 1; mirroring one axis gives -2.
        var area = 0f;
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) * 0.5f < 1e-6f) return $"box of size {size} (after scale) has no area; it takes no part in physics";
        var v = new Vertices(4);
        // Counter-clockwise for the library, whatever the scale's sign did to the order.
        if (area > 0) for (var i = 0; i < 4; i++) v.Add(PhysicsConvert.ToAether(c[i]));
        else for (var i = 3; i >= 0; i--) v.Add(PhysicsConvert.ToAether(c[i]));
        into.Add(new PolygonShape(v, 1f));
        return null;
    }

    internal override bool TryMoveShapes(Matrix3x2 toFrame)
    {
        // Each refusal comes before the first write, so a false result leaves the polygon as it
        // was.
        if (fixtures.Count != 1 || fixtures[0].Shape is not PolygonShape { Vertices.Count: 4 } shape) return false;
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(toFrame, c);
        var area = 0f;
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) * 0.5f < 1e-6f) return false;
        var vertices = shape.Vertices;
        var normals = shape.Normals;
        for (var i = 0; i < 4; i++) vertices[i] = PhysicsConvert.ToAether(area > 0 ? c[i] : c[3 - i]);
        for (var i = 0; i < 4; i++)
        {
            var edge = vertices[(i + 1) % 4] - vertices[i];
            // Writing vertices does not update the normals here, so they are recomputed. For a
            // counter-clockwise polygon (y, -x) points outward: bottom edge (1, 0) gives (0, -1).
            var n = new nkast.Aether.Physics2D.Common.Vector2(edge.Y, -edge.X);
            n.Normalize();
            normals[i] = n;
        }
        return true;
    }

    internal override void Outline(Matrix3x2 toWorld, ref Vector2 min, ref Vector2 max)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(toWorld, c);
        foreach (var p in c) Grow(p, ref min, ref max);
    }

    private void Corners(Matrix3x2 m, Span<Vector2> into)
    {
        // The offset is added before the transform, so scale and rotation apply to it too.
        var h = size * 0.5f;
        var o = Offset;
        into[0] = Vector2.Transform(o + new Vector2(-h.X, -h.Y), m);
        into[1] = Vector2.Transform(o + new Vector2(h.X, -h.Y), m);
        into[2] = Vector2.Transform(o + new Vector2(h.X, h.Y), m);
        into[3] = Vector2.Transform(o + new Vector2(-h.X, h.Y), m);
    }
}
