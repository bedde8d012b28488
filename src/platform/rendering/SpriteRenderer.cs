/*
 * Turns a sprite into one textured quad for the draw list. Both the bounds and the emitted quad
 * take their corners from the same helper, so flips, pivot, rotation and scale affect them alike.
 * Nothing is cached; each call reads the current transform and fields.
 */
using System.Numerics;

namespace Korvax.Platform.Rendering;

/// <summary>
/// Draws a sprite at its object's transform, tinted by <see cref="color"/> and mirrored about the
/// pivot by <see cref="flipX"/> / <see cref="flipY"/>.
/// </summary>
public class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            if (sprite is null) return new Bounds(m.Translation, Vector3.Zero);
            Corners(sprite, m, out var a, out var b, out var c, out var d);
            // A flip or rotation can put any corner at an extreme, so all four are compared.
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            var z = m.Translation.Z;
            return Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
        }
    }

    protected internal override void Emit(DrawList list, in DrawPass pass)
    {
        if (sprite is null || color.A <= 0f) return;
        var q = new QuadItem
        {
            Texture = sprite.Texture,
            Uv = sprite.UvRect,
            Color = color,
            Material = sharedMaterial,
            Properties = PropertyBlock,
        };
        Corners(sprite, Transform.LocalToWorld, out q.P0, out q.P1, out q.P2, out q.P3);
        list.AddQuad(q);
    }

    private void Corners(Sprite s, in Matrix4x4 m, out Vector2 p0, out Vector2 p1, out Vector2 p2, out Vector2 p3)
    {
        var r = s.LocalRect;
        float x0 = r.XMin, x1 = r.XMax, y0 = r.YMin, y1 = r.YMax;
        // The pivot is the origin here, so negating mirrors about it: -0.5..1.5 becomes 0.5..-1.5.
        // UVs stay put, which mirrors the picture.
        if (flipX) { x0 = -x0; x1 = -x1; }
        if (flipY) { y0 = -y0; y1 = -y1; }
        p0 = Apply(m, x0, y0);
        p1 = Apply(m, x1, y0);
        p2 = Apply(m, x1, y1);
        p3 = Apply(m, x0, y1);
    }

    /// <summary>
    /// Row-vector transform of a point at local z 0, with translation in the fourth row; the
    /// resulting z is dropped.
    /// </summary>
    private static Vector2 Apply(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}
