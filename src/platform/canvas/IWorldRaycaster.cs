using System.Numerics;

namespace Korvax.Platform.Canvas;

/// <summary>
/// A source of world hits other than registered targets (the physics world's 2D colliders plug
/// in here): asked with the pointer's world point, it gives its front-most hit, if any, or all of
/// them for the event system to put in drawing order.
/// </summary>
public interface IWorldRaycaster
{
    bool Raycast(Vector2 worldPoint, out SceneObject? hitObject, out float depth, out int sortOrder);

    /// <summary>Adds every hit under the point; a raycaster that does not list them gives its front-most one.</summary>
    void RaycastAll(Vector2 worldPoint, List<WorldRaycastHit> into)
    {
        if (Raycast(worldPoint, out var hit, out var depth, out var order) && hit is not null)
            into.Add(new WorldRaycastHit(hit, depth, order));
    }
}
