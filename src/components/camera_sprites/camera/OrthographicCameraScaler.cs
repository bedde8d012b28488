using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Rendering;

namespace Framework.Components;

/// <summary>
/// Chooses the orthographic size of the camera on its object for the screen's shape: between the
/// <see cref="square"/> and the <see cref="wide"/> framing by the screen's width / height, times the
/// zoom, which is this object's own uniform local scale (its y is read). It also offers scene logic
/// ways to frame bounds and to move the main camera against bounds or objects.
/// </summary>
/// <remarks>
/// When it fits: on its first frame, and, with <see cref="bUpdate"/>, in its after-update moment every
/// frame. So within a frame a camera follower moves the camera in the per-frame moments, the fit
/// follows after them, and anything that reads the fitted view (parallax layers) does so in the
/// systems' late update or at drawing, which come after every after-update moment.
/// The camera's own <see cref="Camera.fitAspect"/> is switched off when the scaler takes the camera,
/// since the scaler decides the framing for every shape.
/// </remarks>
public sealed class OrthographicCameraScaler : Component
{
    public bool bUpdate;
    /// <summary>Outline the framings even when not selected; only tools read it.</summary>
    public bool bDrawBoundsUnselected;
    public SnapTarget square = new(SnapTargetDimensions.TABLET);
    public SnapTarget wide = new(SnapTargetDimensions.PHONE);
    /// <summary>The camera it fits; the one on the same object when not set.</summary>
    public Camera? camera;

    private bool warnedNoCamera;

    /// <summary>Width / height of the screen in pixels.</summary>
    public float ScreenRatio => Engine.Screen.Aspect;

    /// <summary>Height / width of the screen in pixels.</summary>
    public float ScreenRatioInversed
    {
        get
        {
            var s = Engine.Screen;
            return s.Width <= 0 ? 1f : (float)s.Height / s.Width;
        }
    }

    /// <summary>Half the visible height: the camera's orthographic size (1 with no camera).</summary>
    public float OrthoSizeY => Camera()?.orthographicSize ?? 1f;

    /// <summary>Half the visible width.</summary>
    public float OrthoSizeX => OrthoSizeY * ScreenRatio;

    /// <summary>The zoom: the object's local scale, y.</summary>
    public float Zoom => Transform.LocalScale.Y;

    protected override void OnCreate()
    {
        var cam = Camera();
        if (cam is not null) cam.fitAspect = 0f;
    }

    protected override void OnStart() => Fit();

    protected override void OnLateUpdate()
    {
        if (bUpdate) Fit();
    }

    /// <summary>
    /// The orthographic size for a zoom: the two framings' multipliers interpolated by where the
    /// screen's shape lies between theirs (clamped to the nearer one; crossed framings never throw and
    /// equal ones use <see cref="square"/>), times the zoom, at least 0.01. A zoom that gives no
    /// finite size (NaN, infinity) gives 1.
    /// </summary>
    public float GetOrthoSize(float scale)
    {
        var t = ShapeT(out _);
        var size = MathF.Max(0.01f, MathX.LerpUnclamped(Multiplier(square), Multiplier(wide), t) * scale);
        return size == 0f || !float.IsFinite(size) ? 1f : size;
    }

    /// <summary>Applies the zoom's orthographic size to the camera.</summary>
    public void Fit()
    {
        var cam = Camera();
        if (cam is null) return;
        cam.orthographicSize = GetOrthoSize(Zoom);
    }

    /// <summary>
    /// Zooms so the bounds' width (times <paramref name="xAmount"/>) fills the view, or, when the view
    /// would then be too low, so its height (times <paramref name="yAmount"/>) does; then moves this
    /// object to the bounds' centre, keeping its depth. Bounds of no size, or sizes that give no
    /// finite zoom, keep the zoom as it is.
    /// </summary>
    public void EnvelopBounds(Bounds bounds, float xAmount, float yAmount) => Envelop(bounds, xAmount, yAmount, true);

    /// <summary>As <see cref="EnvelopBounds"/> for the width only; the object goes to the bounds' centre x and the main camera's y.</summary>
    public void EnvelopBoundsX(Bounds bounds, float xAmount) => Envelop(bounds, xAmount, 0f, false);

    private void Envelop(Bounds bounds, float xAmount, float yAmount, bool checkHeight)
    {
        if (Camera() is not { } cam) return;
        Fit();
        ShapeT(out var r);
        var o = cam.orthographicSize;
        var s = Zoom;
        var size = bounds.Size;
        var z = size.X * xAmount / (r * 2f * o) * s;
        if (checkHeight && 2f * GetOrthoSize(z) < size.Y * yAmount) z = size.Y * yAmount / (2f * o) * s;
        if (z > 0f && float.IsFinite(z)) Transform.LocalScale = new Vector3(z, z, z);
        else Engine.Log.Warning($"{Transform.GetPath()}: OrthographicCameraScaler cannot frame {bounds}; the zoom stays {s}.");
        var p = Transform.Position;
        var y = checkHeight ? bounds.Center.Y : MainCamera()?.Transform.Position.Y ?? p.Y;
        if (float.IsFinite(bounds.Center.X) && float.IsFinite(y)) Transform.Position = new Vector3(bounds.Center.X, y, p.Z);
        Fit();
    }

    /// <summary>Moves the main camera so a view edge lies against the bounds' edge, inside it (amounts in half-sizes).</summary>
    public void SnapToBounds(Bounds bounds, SnapBoundsX modeX, float xAmount, SnapBoundsY modeY, float yAmount)
    {
        float c = bounds.Center.X, e = bounds.Extents.X, a = xAmount, view = OrthoSizeX;
        float? x = modeX switch
        {
            SnapBoundsX.CENTER => c - e * a,
            SnapBoundsX.LEFT => c + view - e * a,
            SnapBoundsX.RIGHT => c + e * a - view,
            _ => null,
        };
        c = bounds.Center.Y;
        e = bounds.Extents.Y;
        a = yAmount;
        view = OrthoSizeY;
        float? y = modeY switch
        {
            SnapBoundsY.CENTER => c - e * a,
            SnapBoundsY.TOP => c + e * a - view,
            SnapBoundsY.BOTTOM => c + view - e * a,
            _ => null,
        };
        MoveMainCamera(x, y);
    }

    /// <summary>Moves the main camera inside the bounds at its left or right edge, moved inwards by the bounds' width times the amount.</summary>
    public void SnapToBoundsX(Bounds bounds, SnapBoundsX modeX, float xAmount)
    {
        float c = bounds.Center.X, e = bounds.Extents.X, s = bounds.Size.X * xAmount, view = OrthoSizeX;
        float? x = modeX switch
        {
            SnapBoundsX.CENTER => c + s,
            SnapBoundsX.LEFT => c - e + view + s,
            SnapBoundsX.RIGHT => c + e - view - s,
            _ => null,
        };
        MoveMainCamera(x, null);
    }

    /// <summary>Moves the main camera just outside the bounds: TOP puts the view's top on the bounds' bottom, BOTTOM its bottom on the bounds' top, further by the height times the amount.</summary>
    public void SnapToBoundsY(Bounds bounds, SnapBoundsY modeY, float yAmount)
    {
        float c = bounds.Center.Y, e = bounds.Extents.Y, s = bounds.Size.Y * yAmount, view = OrthoSizeY;
        float? y = modeY switch
        {
            SnapBoundsY.CENTER => c + s,
            SnapBoundsY.TOP => c - e - view - s,
            SnapBoundsY.BOTTOM => c + e + view + s,
            _ => null,
        };
        MoveMainCamera(null, y);
    }

    /// <summary>Moves the main camera so a view edge lies the amount (world units) beyond the object.</summary>
    public void SnapToTransform(Transform target, SnapBoundsX modeX, float xAmount, SnapBoundsY modeY, float yAmount)
    {
        if (target is null || target.Object.IsDestroyed) return;
        MoveMainCamera(SnapX(target, modeX, xAmount), SnapY(target, modeY, yAmount));
    }

    public void SnapToX(Transform target, SnapBoundsX modeX, float xAmount)
    {
        if (target is null || target.Object.IsDestroyed) return;
        MoveMainCamera(SnapX(target, modeX, xAmount), null);
    }

    public void SnapToY(Transform target, SnapBoundsY modeY, float yAmount)
    {
        if (target is null || target.Object.IsDestroyed) return;
        MoveMainCamera(null, SnapY(target, modeY, yAmount));
    }

    /// <summary>Raises the main camera when the object is above the view's bottom edge, so that edge is at the object.</summary>
    public void LimitBottomY(Transform target)
    {
        if (target is null || target.Object.IsDestroyed || MainCamera() is not { } cam) return;
        var p = target.Position.Y;
        var view = OrthoSizeY;
        if (p > cam.Transform.Position.Y - view) MoveMainCamera(null, p + view);
    }

    /// <summary>Lowers the main camera when the object is below the view's top edge, so that edge is at the object.</summary>
    public void LimitTopY(Transform target)
    {
        if (target is null || target.Object.IsDestroyed || MainCamera() is not { } cam) return;
        var p = target.Position.Y;
        var view = OrthoSizeY;
        if (p < cam.Transform.Position.Y + view) MoveMainCamera(null, p - view);
    }

    private float? SnapX(Transform target, SnapBoundsX mode, float a)
    {
        var p = target.Position.X;
        return mode switch
        {
            SnapBoundsX.CENTER => p - a,
            SnapBoundsX.LEFT => p + OrthoSizeX - a,
            SnapBoundsX.RIGHT => p + a - OrthoSizeX,
            _ => null,
        };
    }

    private float? SnapY(Transform target, SnapBoundsY mode, float a)
    {
        var p = target.Position.Y;
        return mode switch
        {
            SnapBoundsY.CENTER => p - a,
            SnapBoundsY.TOP => p + a - OrthoSizeY,
            SnapBoundsY.BOTTOM => p + OrthoSizeY - a,
            _ => null,
        };
    }

    // Keeps depth; a coordinate that came out not finite (bad bounds or amounts) is left alone.
    private void MoveMainCamera(float? x, float? y)
    {
        if (MainCamera() is not { } cam) return;
        var p = cam.Transform.Position;
        if (x is { } nx && float.IsFinite(nx)) p.X = nx;
        if (y is { } ny && float.IsFinite(ny)) p.Y = ny;
        cam.Transform.Position = p;
    }

    /// <summary>Where the screen's shape lies from the square framing (0) to the wide one (1); <paramref name="ratio"/> is the clamped shape.</summary>
    private float ShapeT(out float ratio)
    {
        var a = square?.Ratio ?? SnapTarget.RatioOf(SnapTargetDimensions.TABLET);
        var b = wide?.Ratio ?? SnapTarget.RatioOf(SnapTargetDimensions.PHONE);
        ratio = MathX.Clamp(ScreenRatio, a, b);
        return MathX.InverseLerp(a, b, ratio);
    }

    private static float Multiplier(SnapTarget? t) => t?.sizeMultiplier ?? 1f;

    private Camera? Camera()
    {
        if (camera is null || camera.IsDestroyed) camera = GetComponent<Camera>();
        if (camera is null && !warnedNoCamera)
        {
            warnedNoCamera = true;
            Engine.Log.Warning($"{Transform.GetPath()}: OrthographicCameraScaler has no camera on its object; it fits nothing.");
        }
        return camera;
    }

    private Camera? MainCamera() => Engine.GetSystem<CameraRegistry>().Main;
}
