namespace Framework.Components;

/// <summary>Which way a dragged widget may move.</summary>
public enum DraggableUIElement_AxisConstraint
{
    NONE = 0,
    X = 1,
    Y = 2,
}
