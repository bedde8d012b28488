using System.Numerics;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.ReactiveMVVM.Components.Views;

/// <summary>
/// The point of a canvas over a world point, relative to the canvas pivot in canvas units, for
/// widgets that follow world objects. (0, 0) without a camera or canvas; (-999999, -999999) for a
/// point behind the camera, which puts the widget far off screen.
/// </summary>
public static class WorldCanvasPoint
{
    public static readonly Vector2 Behind = new(-999999f, -999999f);

    public static Vector2 Of(Vector3 world, Camera? camera, Canvas? canvas)
    {
        if (camera is null || canvas is null || camera.IsDestroyed || canvas.IsDestroyed) return Vector2.Zero;
        var v = camera.WorldToViewportPoint(world);
        if (v.Z < 0f) return Behind;
        var rt = RectTransform.Of(canvas.Object);
        var r = rt.rect;
        var p = rt.pivot;
        var point = new Vector2(v.X * r.Width - r.Width * p.X, v.Y * r.Height - r.Height * p.Y);
        return float.IsFinite(point.X) && float.IsFinite(point.Y) ? point : Vector2.Zero;
    }
}
