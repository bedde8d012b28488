using System.Numerics;

namespace Korvax.Platform.Canvas;

/// <summary>
/// Places the active children of its object. The canvas system's layout pass calls
/// <see cref="Arrange"/> after the group's own rectangle is known and before the children are
/// placed. It writes the children's rectangles, so switched off it simply keeps the last layout.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectPadding padding = new();
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    // Reused between passes so layout does not allocate.
    private readonly List<RectTransform> children = new();

    protected internal override void OnCreate() => RectTransform.Of(Object);

    internal void Arrange(RectTransform own)
    {
        Collect();
        if (children.Count == 0) return;
        Arrange(own.rect, children);
    }

    /// <summary>The size the children need with padding (a content size fitter reads it).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            Collect();
            return Preferred(children);
        }
    }

    private void Collect()
    {
        children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).Object;
            if (!c.ActiveInHierarchy) continue;
            var rt = c.GetComponent<RectTransform>();
            if (rt is not null) children.Add(rt);
        }
    }

    protected abstract void Arrange(Rect area, List<RectTransform> items);

    protected abstract Vector2 Preferred(List<RectTransform> items);

    /// <summary>Puts a child with its top-left corner at (x, y) from the group's top-left corner, y downwards.</summary>
    protected static void Place(RectTransform child, Rect area, float x, float y, float w, float h)
    {
        w = SafePos(w);
        h = SafePos(h);
        child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
        child.sizeDelta = new Vector2(w, h);
        var p = RectTransform.S(child.pivot);
        child.anchoredPosition = new Vector2(x + w * p.X, -(y + h * (1f - p.Y)));
        child.InvalidateSize();
    }

    /// <summary>The child's own size, as it would be without the group.</summary>
    protected static Vector2 SizeOf(RectTransform child)
    {
        var s = child.rect.Size;
        return new Vector2(SafePos(s.X), SafePos(s.Y));
    }

    /// <summary>Offset of a block of a size inside an available span for an alignment column (0, 1, 2).</summary>
    protected static float Align(int slot, float available, float used) => slot switch
    {
        1 => (available - used) * 0.5f,
        2 => available - used,
        _ => 0f,
    };

    protected float Pad(float v) => float.IsFinite(v) ? v : 0f;

    protected float Spacing => float.IsFinite(spacing) ? spacing : 0f;

    private static float SafePos(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
