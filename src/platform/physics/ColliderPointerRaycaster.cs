using System.Numerics;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Physics;

/// <summary>
/// Lets the pointer reach 2D colliders: the event system asks it for the front-most collider
/// under the pointer's world point (triggers too, since pressable parts are often triggers). Its
/// order is the sorting order of a renderer on the collider's object, so a collider drawn in front
/// is pressed first; its depth is the object's z.
/// </summary>
internal sealed class ColliderPointerRaycaster(PhysicsWorld world) : IWorldRaycaster
{
    private readonly List<Collider2D> hits = new();

    public bool Raycast(Vector2 worldPoint, out SceneObject? hitObject, out float depth, out int sortOrder)
    {
        hitObject = null;
        depth = float.MaxValue;
        sortOrder = int.MinValue;
        if (world.OverlapPointAll(worldPoint, hits, null, true) == 0) return false;
        foreach (var c in hits)
        {
            var order = c.Object.GetComponent<Renderer>()?.sortingOrder ?? 0;
            var z = c.Transform.Position.Z;
            if (order > sortOrder || order == sortOrder && z < depth)
            {
                hitObject = c.Object;
                sortOrder = order;
                depth = z;
            }
        }
        hits.Clear();
        return hitObject is not null;
    }

    // Every collider under the point, so the event system can weigh them against other world
    // targets by sorting layer as well as order.
    public void RaycastAll(Vector2 worldPoint, List<WorldRaycastHit> into)
    {
        world.OverlapPointAll(worldPoint, hits, null, true);
        foreach (var c in hits)
            into.Add(new WorldRaycastHit(c.Object, c.Transform.Position.Z, c.Object.GetComponent<Renderer>()?.sortingOrder ?? 0));
        hits.Clear();
    }
}
