using System.Numerics;
using Korvax.Platform.Canvas;

namespace Korvax.Platform.Tests.Canvas;

/// <summary>Widget placement for canvas test fixtures (shared with the service-core tests).</summary>
public static class TestWidgets
{
    /// <summary>A widget with its centre at (x, y) canvas units from the parent's bottom-left corner.</summary>
    public static SceneObject Place(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var rt = RectTransform.Of(o);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return o;
    }
}
