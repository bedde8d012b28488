namespace Korvax.Platform.Canvas;

/// <summary>
/// Sizes its widget to its content: the preferred size of the layout group on the same object,
/// or of its text. The layout pass calls it before the widget's rectangle is used.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Fit(RectTransform rt)
    {
        System.Numerics.Vector2 p;
        var group = Object.GetComponent<LayoutGroup>();
        if (group is not null) p = group.PreferredSize;
        else if (Object.GetComponent<Text>() is { } text) p = new(text.preferredWidth, text.preferredHeight);
        else return;
        var s = rt.sizeDelta;
        var span = (rt.anchorMax - rt.anchorMin) * (rt.ParentRect?.rect.Size ?? System.Numerics.Vector2.Zero);
        if (horizontalFit == FitMode.PreferredSize && float.IsFinite(p.X)) s.X = p.X - span.X;
        if (verticalFit == FitMode.PreferredSize && float.IsFinite(p.Y)) s.Y = p.Y - span.Y;
        if (s == rt.sizeDelta) return;
        rt.sizeDelta = s;
        // The preferred size was read through the children's sizes, which depend on this one.
        rt.InvalidateSize();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).Object.GetComponent<RectTransform>()?.InvalidateSize();
    }
}
