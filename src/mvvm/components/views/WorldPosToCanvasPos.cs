using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.ReactiveMVVM.Components.Views;

/// <summary>
/// Keeps its widget over a point of the world: writing <see cref="WorldPos"/> sets the widget's
/// anchored position to the canvas point of that world position, seen by the main camera on the
/// outermost canvas above. Without a canvas above the position is not applied.
/// </summary>
public class WorldPosToCanvasPos : Component
{
    [Korvax.Platform.Content.Serialized] private Vector3 _worldPos;
    private RectTransform? rect;
    private Canvas? _canvas;

    public Vector3 WorldPos
    {
        get => _worldPos;
        set
        {
            _worldPos = value;
            Apply();
        }
    }

    protected override void OnStart() => Apply();

    private void Apply()
    {
        var canvas = FindCanvas();
        if (canvas is null) return;
        rect ??= RectTransform.Of(Object);
        rect.anchoredPosition = WorldCanvasPoint.Of(_worldPos, Camera.Main, canvas);
    }

    private Canvas? FindCanvas()
    {
        if (_canvas is { IsDestroyed: false }) return _canvas;
        _canvas = null;
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<Canvas>() is { } c) _canvas = c;
        return _canvas;
    }
}
