using System.Numerics;

namespace Korvax.Platform.Physics;

/// <summary>
/// Short static forms of the current engine's <see cref="PhysicsWorld"/> queries, for game code
/// that casts rays and tests points. Holds no state of its own.
/// </summary>
public static class Physics2D
{
    private static PhysicsWorld World => Engine.Current.GetSystem<PhysicsWorld>();

    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, LayerMask? layerMask = null, bool? hitTriggers = null) =>
        World.Raycast(origin, direction, distance, layerMask, hitTriggers);

    public static List<RaycastHit2D> RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, LayerMask? layerMask = null, bool? hitTriggers = null)
    {
        var list = new List<RaycastHit2D>();
        World.RaycastAll(origin, direction, list, distance, layerMask, hitTriggers);
        return list;
    }

    public static Collider2D? OverlapPoint(Vector2 point, LayerMask? layerMask = null, bool? hitTriggers = null) =>
        World.OverlapPoint(point, layerMask, hitTriggers);

    public static void SyncTransforms() => World.SyncTransforms();

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);
}
