using System.Numerics;

namespace Korvax.Platform.Canvas;

/// <summary>
/// A source of world hits other than registered targets (the physics world's 2D colliders plug
/// in here): asked with the pointer's world point, it gives its front-most hit, if any.
/// </summary>
public interface IWorldRaycaster
{
    bool Raycast(Vector2 worldPoint, out SceneObject? hitObject, out float depth, out int sortOrder);
}
