using System.Numerics;

namespace Korvax.Platform.Rendering;

/// <summary>
/// A region of a texture drawn as a quad: the region in pixels (origin bottom-left), the pivot as a
/// fraction of the region, and how many pixels make one world unit.
/// </summary>
public class Sprite : EngineObject
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : 100f;
    }

    public Texture2D Texture { get; }

    /// <summary>The region of the texture in pixels.</summary>
    public Rect Rect { get; }

    /// <summary>The pivot as a fraction of the region: (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Border in pixels (left, bottom, right, top) for sliced drawing of panels.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The quad in the sprite's own space (pivot at the origin), in world units.</summary>
    public Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>Texture coordinates of the region (0..1, origin bottom-left).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
}
