/*
 * Arranges children along a main axis, chosen by Vertical, and aligns each one separately on the
 * cross axis. Arrange first measures the whole line to find its aligned start, then walks the
 * children in order, advancing by size and gap. Preferred adds up the children's current sizes
 * without consulting the control and expand flags.
 */
using System.Numerics;

namespace Korvax.Platform.Canvas;

/// <summary>A row or a column of children; the base of the horizontal and vertical groups.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>Set the children's size along the line (shared equally with force expand, else their own).</summary>
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;

    protected abstract bool Vertical { get; }

    protected override void Arrange(Rect area, List<RectTransform> items)
    {
        var l = Pad(padding.left); var r = Pad(padding.right); var t = Pad(padding.top); var b = Pad(padding.bottom);
        var availW = MathF.Max(0f, area.Width - l - r);
        var availH = MathF.Max(0f, area.Height - t - b);
        var n = items.Count;
        var gap = Spacing;
        var main = Vertical ? availH : availW;
        var controlMain = Vertical ? childControlHeight : childControlWidth;
        var expandMain = Vertical ? childForceExpandHeight : childForceExpandWidth;
        var controlCross = Vertical ? childControlWidth : childControlHeight;
        var expandCross = Vertical ? childForceExpandWidth : childForceExpandHeight;
        // Dividing by n relies on the base class returning early when there are no children. Three
        // children in 320 with gap 10 get (320 - 20) / 3 = 100 each.
        var share = MathF.Max(0f, (main - gap * (n - 1)) / n);
        var used = 0f;
        // This size rule must match the one in the placing loop, or the aligned start would not
        // fit the line drawn. Control and expand must both be on for a child to be resized.
        foreach (var c in items) used += controlMain && expandMain ? share : MainOf(SizeOf(c));
        used += gap * (n - 1);
        var col = (int)childAlignment % 3;
        var row = (int)childAlignment / 3;
        // A line longer than the space gives a negative offset when centred or end-aligned, so it
        // spills past the start.
        var pos = Vertical ? t + Align(row, availH, used) : l + Align(col, availW, used);
        foreach (var c in items)
        {
            var own = SizeOf(c);
            var m = controlMain && expandMain ? share : MainOf(own);
            var crossAvail = Vertical ? availW : availH;
            var x = controlCross && expandCross ? crossAvail : (Vertical ? own.X : own.Y);
            if (Vertical) Place(c, area, l + Align(col, availW, x), pos, x, m);
            else Place(c, area, pos, t + Align(row, availH, x), m, x);
            pos += m + gap;
        }
    }

    protected override Vector2 Preferred(List<RectTransform> items)
    {
        float main = 0f, cross = 0f;
        foreach (var c in items)
        {
            var s = SizeOf(c);
            main += MainOf(s);
            cross = MathF.Max(cross, Vertical ? s.X : s.Y);
        }
        // Gaps lie only between children; the clamp keeps an empty group from subtracting one.
        main += Spacing * Math.Max(0, items.Count - 1);
        var w = (Vertical ? cross : main) + Pad(padding.left) + Pad(padding.right);
        var h = (Vertical ? main : cross) + Pad(padding.top) + Pad(padding.bottom);
        return new Vector2(w, h);
    }

    private float MainOf(Vector2 s) => Vertical ? s.Y : s.X;
}
