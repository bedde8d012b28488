namespace Framework.Components;

/// <summary>Which side of a bounds or an object the view's edge is put against, up and down.</summary>
public enum SnapBoundsY
{
    CENTER = 0,
    TOP = 1,
    BOTTOM = 2,
}
