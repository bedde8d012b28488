using Framework.Components;

namespace Framework.Services.Physics;

/// <summary>
/// One target under a press, as <see cref="SpriteRaycastingManager"/> weighs it: the distance along
/// the camera's ray, its renderer's sorting order and sorting layer (the layer's index; a later layer
/// is drawn in front).
/// </summary>
public readonly record struct SpriteRaycastHitInfo(SpriteRaycastTarget collider, float distance, int sortOrder, int sortingLayer = 0);
