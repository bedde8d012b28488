namespace Korvax.Platform.Canvas;

/// <summary>One world object under the pointer, as a world raycaster reports it: its depth and the order it asks for.</summary>
public readonly record struct WorldRaycastHit(SceneObject Object, float Depth, int SortOrder);
