/*
 * Turns a radius and offset into one library circle, with ScaledRadius and the transformed offset
 * giving its size and place. BuildShapes creates the circle, TryMoveShapes adjusts the existing
 * one, and Outline reports its box.
 */
using System.Numerics;
using Korvax.Platform.Content;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Korvax.Platform.Physics;

/// <summary>A circle collider; an uneven scale uses the larger of the two plane scales for the radius.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Serialized] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value)) return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override string? BuildShapes(Matrix3x2 toFrame, List<AetherShape> into)
    {
        var r = ScaledRadius(toFrame);
        // Written as a negated comparison so that a NaN radius is refused along with tiny, zero
        // and negative ones.
        if (!(r > 1e-5f)) return $"circle of radius {radius} (after scale) is too small; it takes no part in physics";
        var c = Vector2.Transform(Offset, toFrame);
        into.Add(new CircleShape(r, 1f) { Position = PhysicsConvert.ToAether(c) });
        return null;
    }

    internal override bool TryMoveShapes(Matrix3x2 toFrame)
    {
        if (fixtures.Count != 1 || fixtures[0].Shape is not CircleShape shape) return false;
        var r = ScaledRadius(toFrame);
        if (!(r > 1e-5f)) return false;
        shape.Position = PhysicsConvert.ToAether(Vector2.Transform(Offset, toFrame));
        if (shape.Radius != r) shape.Radius = r;
        return true;
    }

    internal override void Outline(Matrix3x2 toWorld, ref Vector2 min, ref Vector2 max)
    {
        // Without the clamp a negative radius would still span a box of its absolute size, though
        // BuildShapes makes no circle for it.
        var r = MathF.Max(0f, ScaledRadius(toWorld));
        var c = Vector2.Transform(Offset, toWorld);
        Grow(c - new Vector2(r), ref min, ref max);
        Grow(c + new Vector2(r), ref min, ref max);
    }

    private float ScaledRadius(Matrix3x2 m)
    {
        // The row lengths are the scales of the local axes, which rotation leaves alone. Radius
        // 0.5 under scale (2, 3) gives 0.5 × 3 = 1.5.
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        return radius * MathF.Max(sx, sy);
    }
}
