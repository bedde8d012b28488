using System.Numerics;

namespace Korvax.Platform.Canvas;

/// <summary>
/// A box in the world (around the object's position, in its scale) that the pointer can hit,
/// for objects without a pixel-precise test or a collider. On an object with a renderer it is hit
/// where the renderer is drawn; alone, by its own sorting layer and order.
/// </summary>
public sealed class WorldPointerBox : Component, IWorldPointerTarget
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;
    /// <summary>Where the box sorts when its object has no renderer (with one, it is hit where the renderer is drawn).</summary>
    public string sortingLayerName = "Default";
    public int sortOrder;

    public SceneObject HitObject => Object;

    string IWorldPointerTarget.SortingLayerName => sortingLayerName;

    protected internal override void OnEnable() => Engine.GetSystem<EventSystem>().RegisterWorldTarget(this);

    protected internal override void OnDisable() => Engine.GetSystem<EventSystem>().UnregisterWorldTarget(this);

    public bool HitTest(Vector2 worldPoint, out float depth, out int order)
    {
        order = sortOrder;
        depth = Transform.Position.Z;
        // Squashed flat in x or y it covers nothing (its inverse would count that axis as unscaled).
        var scale = Transform.LossyScale;
        if (MathF.Abs(scale.X) < MathX.Epsilon || MathF.Abs(scale.Y) < MathX.Epsilon) return false;
        var p = Transform.InverseTransformPoint(new Vector3(worldPoint, Transform.Position.Z));
        var half = RectTransform.S(size) * 0.5f;
        var o = RectTransform.S(offset);
        return float.IsFinite(p.X) && MathF.Abs(p.X - o.X) <= half.X && MathF.Abs(p.Y - o.Y) <= half.Y;
    }
}
