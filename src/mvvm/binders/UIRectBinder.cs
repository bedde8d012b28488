using System.Numerics;
using Korvax.Platform.Canvas;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Places a widget rectangle from the view model: anchored position, anchors, size, width,
/// height and scale. Each value is applied only while the reactive boolean named by <see cref="enabledVariable"/> (not "enabled", which content keeps for the component's own switch)
/// is true, or always when <see cref="bRequireEnabled"/> is cleared; a value that arrived while
/// disabled is not applied later. With <see cref="bPositionUsesLossyScale"/> the anchored position
/// is multiplied by the object's overall scale in the world.
/// </summary>
public class UIRectBinder : GenericBinder<RectTransform>
{
    public string enabledVariable = "";
    public string anchoredPosition = "";
    public string anchorMin = "";
    public string anchorMax = "";
    public string scale = "";
    public string sizeDelta = "";
    public string width = "";
    public string height = "";
    public bool bRequireEnabled = true;
    public bool bPositionUsesLossyScale;
    public bool bEnabled;

    protected override RectTransform? FindComponent() => RectTransform.Of(Object);

    private bool Applies => bEnabled || !bRequireEnabled;

    protected override void Bind()
    {
        bEnabled = false;
        BindProperty<bool>(enabledVariable, v => bEnabled = v);
        var rt = component!;
        BindProperty<Vector2>(anchoredPosition, v =>
        {
            if (!Applies || !Finite(v)) return;
            if (bPositionUsesLossyScale)
            {
                var s = Transform.LossyScale;
                v = new Vector2(v.X * s.X, v.Y * s.Y);
            }
            rt.anchoredPosition = v;
        });
        BindProperty<Vector2>(anchorMin, v => { if (Applies && Finite(v)) rt.anchorMin = v; });
        BindProperty<Vector2>(anchorMax, v => { if (Applies && Finite(v)) rt.anchorMax = v; });
        BindProperty<Vector2>(sizeDelta, v => { if (Applies && Finite(v)) rt.sizeDelta = v; });
        BindProperty<Vector3>(scale, v => { if (Applies && float.IsFinite(v.X + v.Y + v.Z)) Transform.LocalScale = v; });
        BindProperty<float>(width, w => { if (Applies && float.IsFinite(w)) rt.sizeDelta = rt.sizeDelta with { X = w }; });
        BindProperty<float>(height, h => { if (Applies && float.IsFinite(h)) rt.sizeDelta = rt.sizeDelta with { Y = h }; });
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
