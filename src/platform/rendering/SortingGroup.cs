namespace Korvax.Platform.Rendering;

/// <summary>
/// Makes an object and its descendants sort as one unit: the group takes its place among other
/// renderers by its own layer, order and position, and its members sort among themselves inside it,
/// so no outside sprite can fall between two parts of one car.
/// </summary>
public sealed class SortingGroup : Component
{
    public string sortingLayerName = "Default";
    public int sortingOrder;

    protected internal override void OnEnable() => Engine.GetSystem<RenderSystem>().GroupsChanged();

    protected internal override void OnDisable() => Engine.GetSystem<RenderSystem>().GroupsChanged();
}
