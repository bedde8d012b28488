/*
 * Derives a column count from the constraint, the item count and the free width, and every other
 * measure follows from it. Columns serves both Arrange, which aligns the whole block and then
 * places each cell, and Preferred, which reports the block's size with padding. Children take the
 * cell size whatever their own size was.
 */
using System.Numerics;

namespace Korvax.Platform.Canvas;

/// <summary>Lays its children out in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    /// <summary>Gaps between columns (x) and rows (y); the inherited <see cref="LayoutGroup.spacing"/> is not used.</summary>
    public Vector2 cellSpacing;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    private Vector2 Cell => new(Pos(cellSize.X), Pos(cellSize.Y));
    private Vector2 Gap => RectTransform.S(cellSpacing);

    /// <summary>
    /// At least 1, so callers can divide by it, and never more than the item count when there are
    /// items.
    /// </summary>
    private int Columns(float availW, int n)
    {
        var cc = Math.Max(1, constraintCount);
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Min(cc, Math.Max(1, n));
            // Rounding up makes the row count an upper limit: 7 items in 2 rows need 4 columns,
            // but 4 items with a limit of 3 fill only 2 rows of 2.
            case GridConstraint.FixedRowCount: return Math.Max(1, (n + cc - 1) / cc);
            default:
                var per = Cell.X + Gap.X;
                // The last column has no gap after it, so one is added first: width 320, cell 100,
                // gap 10 gives 330 / 110 = 3.
                var fit = per > 0f ? (int)MathF.Floor((availW + Gap.X) / per) : n;
                return Math.Clamp(fit, 1, Math.Max(1, n));
        }
    }

    protected override void Arrange(Rect area, List<RectTransform> items)
    {
        var l = Pad(padding.left); var t = Pad(padding.top);
        var availW = MathF.Max(0f, area.Width - l - Pad(padding.right));
        var availH = MathF.Max(0f, area.Height - t - Pad(padding.bottom));
        var cols = Columns(availW, items.Count);
        var rows = (items.Count + cols - 1) / cols;
        var usedW = cols * Cell.X + (cols - 1) * Gap.X;
        var usedH = rows * Cell.Y + (rows - 1) * Gap.Y;
        var x0 = l + Align((int)childAlignment % 3, availW, usedW);
        var y0 = t + Align((int)childAlignment / 3, availH, usedH);
        for (var i = 0; i < items.Count; i++)
            Place(items[i], area, x0 + (i % cols) * (Cell.X + Gap.X), y0 + (i / cols) * (Cell.Y + Gap.Y), Cell.X, Cell.Y);
    }

    protected override Vector2 Preferred(List<RectTransform> items)
    {
        var own = Object.GetComponent<RectTransform>();
        var availW = own is null ? float.PositiveInfinity : own.rect.Width - Pad(padding.left) - Pad(padding.right);
        var cols = Columns(availW, items.Count);
        // No items means 1 column and 0 rows.
        var rows = (items.Count + cols - 1) / cols;
        return new Vector2(
            cols * Cell.X + Math.Max(0, cols - 1) * Gap.X + Pad(padding.left) + Pad(padding.right),
            rows * Cell.Y + Math.Max(0, rows - 1) * Gap.Y + Pad(padding.top) + Pad(padding.bottom));
    }

    private static float Pos(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
