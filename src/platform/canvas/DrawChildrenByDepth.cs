namespace Korvax.Platform.Canvas;

/// <summary>
/// Draws its object's children back to front by depth (the larger world z first, since a smaller z is
/// nearer) instead of in child order, so a carousel's card in front covers the cards turned away.
/// Pointer hits follow the same order. Ties keep child order.
/// </summary>
public sealed class DrawChildrenByDepth : Component
{
    private int[] order = [];
    private float[] depth = [];

    /// <summary>The child indexes in draw order; the span stays valid until the next call.</summary>
    internal ReadOnlySpan<int> Order(Transform t)
    {
        var n = t.ChildCount;
        if (order.Length < n)
        {
            order = new int[Math.Max(n, order.Length * 2)];
            depth = new float[order.Length];
        }
        for (var i = 0; i < n; i++)
        {
            order[i] = i;
            var z = t.GetChild(i).Position.Z;
            depth[i] = float.IsFinite(z) ? z : 0f;
        }
        // Insertion sort: stable, allocation free, and the order changes little from frame to frame.
        for (var i = 1; i < n; i++)
        {
            var k = order[i];
            var d = depth[i];
            var j = i - 1;
            while (j >= 0 && depth[j] < d)
            {
                order[j + 1] = order[j];
                depth[j + 1] = depth[j];
                j--;
            }
            order[j + 1] = k;
            depth[j + 1] = d;
        }
        return order.AsSpan(0, n);
    }
}
