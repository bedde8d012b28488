namespace Framework.Components;

/// <summary>Which side of a bounds or an object the view's edge is put against, across.</summary>
public enum SnapBoundsX
{
    CENTER = 0,
    LEFT = 1,
    RIGHT = 2,
}
