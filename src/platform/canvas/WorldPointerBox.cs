using System.Numerics;

namespace Korvax.Platform.Canvas;

/// <summary>
/// A box in the world (around the object's position, in its scale) that the pointer can hit,
/// for objects without a pixel-precise test or a collider.
/// </summary>
public sealed class WorldPointerBox : Component, IWorldPointerTarget
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;
    public int sortOrder;

    public SceneObject HitObject => Object;

    protected internal override void OnEnable() => Engine.GetSystem<EventSystem>().RegisterWorldTarget(this);

    protected internal override void OnDisable() => Engine.GetSystem<EventSystem>().UnregisterWorldTarget(this);

    public bool HitTest(Vector2 worldPoint, out float depth, out int order)
    {
        order = sortOrder;
        var p = Transform.InverseTransformPoint(new Vector3(worldPoint, Transform.Position.Z));
        depth = Transform.Position.Z;
        var half = RectTransform.S(size) * 0.5f;
        var o = RectTransform.S(offset);
        return float.IsFinite(p.X) && MathF.Abs(p.X - o.X) <= half.X && MathF.Abs(p.Y - o.Y) <= half.Y;
    }
}
