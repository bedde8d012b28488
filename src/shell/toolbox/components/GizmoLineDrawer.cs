using Korvax.Platform;

namespace Framework.Components;

/// <summary>
/// Marks a place with a vertical and a horizontal line through its object (a spawn line, a lane,
/// a finish), shown only by the debug overlay (F3), never in play. <see cref="bSelectedOnly"/> has
/// no selection to follow in the game, so such lines show with the overlay like the others.
/// </summary>
public sealed class GizmoLineDrawer : Component
{
    public Color color = Color.White;
    public bool bVertical;
    public float verticalSize = 1f;
    public bool bHorizontal;
    public float horizontalSize = 1f;
    public bool bSelectedOnly;
}
