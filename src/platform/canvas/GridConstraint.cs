namespace Korvax.Platform.Canvas;

/// <summary>How a grid picks its number of columns: as many as fit, or a fixed count of columns or rows.</summary>
public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
