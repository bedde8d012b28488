using System.Numerics;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;

namespace Framework.Components;

/// <summary>
/// One authored framing of <see cref="CameraFit"/>: a box collider in the scene marking the rectangle
/// that should fill the view's width, and a multiplier on the size that gives. The box is only read,
/// never simulated, so it may be switched off to keep it out of physics.
/// </summary>
[Serializable]
public sealed class SnapBox
{
    [Positive] public float cameraSizeMultiplier = 1f;
    public BoxCollider2D? box;

    /// <summary>The box's half-width / half-height; 0 when the box is missing or has no height.</summary>
    public float Dimensions => TryGetRect(out _, out var half) ? half.X / half.Y : 0f;

    /// <summary>Whether a box is set and covers some area with finite numbers.</summary>
    public bool IsValid => TryGetRect(out _, out _);

    /// <summary>
    /// The box's centre and half-size in world units (its size and offset through its object's
    /// transform), read from the collider itself so a switched-off marker still counts.
    /// </summary>
    public bool TryGetRect(out Vector2 center, out Vector2 halfSize)
    {
        center = default;
        halfSize = default;
        if (box is null || box.IsDestroyed) return false;
        var t = box.Transform;
        var c = t.TransformPoint(new Vector3(box.Offset, 0f));
        var scale = t.LossyScale;
        var half = new Vector2(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y)) * 0.5f;
        if (!(half.X > 0f) || !(half.Y > 0f) || !float.IsFinite(half.X) || !float.IsFinite(half.Y) || !float.IsFinite(c.X) || !float.IsFinite(c.Y)) return false;
        center = new Vector2(c.X, c.Y);
        halfSize = half;
        return true;
    }
}
