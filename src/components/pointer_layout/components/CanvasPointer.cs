using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Framework.Components;

/// <summary>
/// Where a screen point lands in a widget's world: screen pixels for an overlay canvas, the
/// canvas camera's world for camera and world canvases. The pointer components measure in it, so a
/// widget follows the finger in every canvas mode.
/// </summary>
internal static class CanvasPointer
{
    public static Vector2 ToWidgetWorld(SceneObject widget, Vector2 screen)
    {
        var canvas = Canvas.FindRoot(widget);
        return canvas is null ? screen : canvas.ScreenToPass(screen);
    }

    /// <summary>A point of the widget's world back on the screen in pixels.</summary>
    public static Vector2 ToScreen(SceneObject widget, Vector3 world)
    {
        var cam = Canvas.FindRoot(widget)?.EventCamera;
        if (cam is null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
