using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Rendering;

namespace Framework.Components;

/// <summary>
/// Frames the camera on its object between two authored boxes, one for a squarish screen and one
/// for a wide one: the screen's width / height picks a point between the boxes' own shapes, and the
/// box interpolated there fills the view's width (times its multiplier). It fits on its first frame
/// and again in its after-update moment every frame, and always leaves the camera at depth −10.
/// </summary>
public sealed class CameraFit : Component
{
    /// <summary>The camera's depth after a fit: far enough back that every sprite lies ahead.</summary>
    public const float CameraDepth = -10f;

    public CameraSnapMode snapMode;
    public SnapBox squareBox = new();
    public SnapBox wideBox = new();
    /// <summary>The camera it fits; the one on the same object when not set.</summary>
    public Camera? camera;

    private bool warned;

    /// <summary>Width / height of the screen in pixels.</summary>
    public float ScreenDimensions => Engine.Screen.Aspect;

    /// <summary>Height / width of the screen in pixels.</summary>
    public float ScreenDimensionsInversed
    {
        get
        {
            var s = Engine.Screen;
            return s.Width <= 0 ? 1f : (float)s.Height / s.Width;
        }
    }

    protected override void OnCreate()
    {
        if (Camera() is { } cam) cam.fitAspect = 0f;
    }

    protected override void OnStart() => Fit();

    protected override void OnLateUpdate() => Fit();

    /// <summary>
    /// Sets the camera's size and position from the two boxes. A missing or empty box, or a window
    /// with no width or height to speak of (the platform reports a closed-down window as one pixel),
    /// leaves the camera as it is.
    /// </summary>
    public void Fit()
    {
        if (Camera() is not { } cam) return;
        if (squareBox is null || wideBox is null || !squareBox.TryGetRect(out var c0, out var h0) || !wideBox.TryGetRect(out var c1, out var h1))
        {
            WarnOnce("CameraFit needs two boxes with a size (squareBox, wideBox); the camera is left as it is.");
            return;
        }
        var screen = Engine.Screen;
        if (screen.Width < 2 || screen.Height < 2) return;
        float width = screen.Width, height = screen.Height;
        var a = h0.X / h0.Y;
        var b = h1.X / h1.Y;
        var r = MathX.Clamp(width / height, a, b);
        var t = MathX.InverseLerp(a, b, r);
        var w = MathX.LerpUnclamped(h0.X, h1.X, t);
        var h = MathX.LerpUnclamped(h0.Y, h1.Y, t);
        var center = Vector2.Lerp(c0, c1, t);
        var m = MathX.LerpUnclamped(squareBox.cameraSizeMultiplier, wideBox.cameraSizeMultiplier, t);
        var size = m * MathF.Max(0.01f, w * height / width);
        if (!(size > 0f) || !float.IsFinite(size) || !float.IsFinite(center.X) || !float.IsFinite(center.Y))
        {
            WarnOnce($"CameraFit gives no usable framing (size {size}, centre {center}); check cameraSizeMultiplier; the camera is left as it is.");
            return;
        }
        cam.orthographicSize = size;
        var y = snapMode == CameraSnapMode.BOTTOM ? center.Y + (size - h) : center.Y;
        cam.Transform.Position = new Vector3(center.X, y, CameraDepth);
    }

    private void WarnOnce(string message)
    {
        if (warned) return;
        warned = true;
        Engine.Log.Warning($"{Transform.GetPath()}: {message}");
    }

    private Camera? Camera()
    {
        if (camera is null || camera.IsDestroyed) camera = GetComponent<Camera>();
        if (camera is null) WarnOnce("CameraFit has no camera on its object; it fits nothing.");
        return camera;
    }
}
