using System.Numerics;

namespace Korvax.Platform.Rendering;

/// <summary>
/// A scene's render setting: how sprites of equal layer and order sort. Put on any object of a scene;
/// while it is enabled it sets the sort of the whole engine, and the default returns when it goes.
/// </summary>
public sealed class RenderSettings : Component
{
    public SortMode sortMode = SortMode.CustomAxis;
    public Vector3 customAxis = new(0, 1, 0);

    protected internal override void OnEnable() => Engine.GetSystem<RenderSystem>().SetSort(sortMode, customAxis);

    protected internal override void OnDisable() => Engine.GetSystem<RenderSystem>().SetSort(SortMode.Depth, Vector3.UnitZ);
}
