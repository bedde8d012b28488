using System.Numerics;

namespace Korvax.Platform.Canvas;

/// <summary>
/// What the pointer is over: a widget (with its graphic and canvas) or a world object. World
/// position is in the space the hit was drawn in (screen pixels for an overlay canvas).
/// </summary>
public readonly record struct RaycastResult(
    SceneObject? gameObject,
    Graphic? graphic,
    Canvas? canvas,
    Vector3 worldPosition,
    Vector2 screenPosition,
    float depth,
    int sortingOrder,
    bool isWorld)
{
    public bool isValid => gameObject is not null;
}
