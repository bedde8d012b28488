using System.Numerics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Canvas;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of its own rectangle), a size added to the anchored span, and the offset of
/// the pivot from the anchors. <see cref="rect"/> is computed on demand; the canvas system's
/// layout pass places the object's transform at the pivot, so rotations and scales of the
/// transform (a turn about the vertical axis, say) show in the world corners.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);
    public Vector2 anchoredPosition;

    /// <summary>The canvas on this object, if any: a root canvas over the screen or a camera takes its size from there.</summary>
    internal Canvas? ownCanvas;

    // Sizes are cached for the length of one layout pass only (pass ids are never 0), so code that
    // changes a rectangle between passes always reads fresh values.
    private CanvasSystem? system;
    private long sizeStamp;
    private Vector2 cachedSize;

    /// <summary>Drops the size cached in this layout pass (a layout group or fitter just changed it).</summary>
    internal void InvalidateSize() => sizeStamp = 0;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => S(anchoredPosition) - S(sizeDelta) * S(pivot);
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => S(anchoredPosition) + S(sizeDelta) * (Vector2.One - S(pivot));
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        min = S(min);
        max = S(max);
        var p = S(pivot);
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * p;
    }

    /// <summary>The rectangle in its own space (pivot at the origin), in canvas units. Width and height are never negative.</summary>
    public Rect rect
    {
        get
        {
            var size = ComputeSize();
            var p = S(pivot);
            return new Rect(-p.X * size.X, -p.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The parent's rectangle (the widget's frame of reference), or an empty one at the root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.Object.GetComponent<RectTransform>();

    internal Vector2 ComputeSize()
    {
        var pass = (system ??= Engine.FindSystem<CanvasSystem>())?.passId ?? 0;
        if (pass != 0 && sizeStamp == pass) return cachedSize;
        var size = ComputeSizeUncached();
        if (pass != 0)
        {
            sizeStamp = pass;
            cachedSize = size;
        }
        return size;
    }

    private Vector2 ComputeSizeUncached()
    {
        if (ownCanvas is { IsDestroyed: false, Enabled: true } oc && CanvasSystem.TryScreenFrame(oc, out var frame)) return frame.Size;
        var parent = ParentRect;
        var parentSize = parent is null ? Vector2.Zero : parent.ComputeSize();
        var size = (S(anchorMax) - S(anchorMin)) * parentSize + S(sizeDelta);
        return new Vector2(MathF.Max(0f, size.X), MathF.Max(0f, size.Y));
    }

    /// <summary>Where the pivot sits in the parent's space (the parent's pivot at the origin).</summary>
    internal Vector2 ComputeLocalPivotPosition() => ComputeLocalPivotPosition(ParentRect);

    /// <summary>As <see cref="ComputeLocalPivotPosition()"/>, with the parent's rectangle already at hand (the layout pass walks down with it).</summary>
    internal Vector2 ComputeLocalPivotPosition(RectTransform? parent)
    {
        if (parent is null || (ownCanvas is { IsDestroyed: false, Enabled: true } oc && CanvasSystem.TryScreenFrame(oc, out _))) return S(anchoredPosition);
        var pr = parent.rect;
        var aMin = S(anchorMin);
        var aMax = S(anchorMax);
        var refMin = pr.Position + aMin * pr.Size;
        var refMax = pr.Position + aMax * pr.Size;
        // A negative span (crossed anchors) still places the pivot between them, with the size floored at zero.
        return refMin + (refMax - refMin) * S(pivot) + S(anchoredPosition);
    }

    /// <summary>
    /// Corners in world space (bottom-left, top-left, top-right, bottom-right), as the last layout
    /// pass placed the transform. For a screen-overlay canvas the world is screen pixels, origin bottom-left.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) return;
        var r = rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var a = new Vector3[4];
        GetWorldCorners(a);
        return a;
    }

    /// <summary>The rectangle on the screen in pixels (origin bottom-left) that holds the widget's corners.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var canvas = Canvas.FindRoot(Object);
        var cam = canvas?.EventCamera;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var s = cam is null ? c[i] : cam.WorldToScreenPoint(c[i]);
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        return float.IsFinite(x0 + y0 + x1 + y1) ? Rect.MinMax(x0, y0, x1, y1) : default;
    }

    /// <summary>
    /// The point of the widget's plane under a pass-space point (screen pixels for an overlay
    /// canvas, world units otherwise), in the widget's own space. False when the widget is seen edge-on.
    /// </summary>
    public bool PassPointToLocal(Vector2 passPoint, out Vector2 local)
    {
        local = default;
        var m = Transform.LocalToWorld;
        var origin = m.Translation;
        var normal = Vector3.TransformNormal(Vector3.UnitZ, m);
        if (!float.IsFinite(normal.Z) || MathF.Abs(normal.Z) < 1e-5f) return false;
        var z = origin.Z - (normal.X * (passPoint.X - origin.X) + normal.Y * (passPoint.Y - origin.Y)) / normal.Z;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var l = Vector3.Transform(new Vector3(passPoint, z), inv);
        if (!float.IsFinite(l.X) || !float.IsFinite(l.Y)) return false;
        local = new Vector2(l.X, l.Y);
        return true;
    }

    /// <summary>A screen point (pixels, origin bottom-left) in the widget's own space.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        var canvas = Canvas.FindRoot(Object);
        var pass = canvas is null ? screenPoint : canvas.ScreenToPass(screenPoint);
        return PassPointToLocal(pass, out local);
    }

    /// <summary>
    /// Moves the widget so that its pivot sits under a screen point (pixels, origin bottom-left),
    /// whatever its anchors and its parent's place, as the last layout pass placed the parent. False,
    /// and the widget stays, for a canvas's own rectangle, a point that is not a finite number, or a
    /// parent seen edge-on.
    /// </summary>
    public bool SetAnchoredPositionFromScreenPoint(Vector2 screenPoint)
    {
        if (!float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)) return false;
        var parent = ParentRect;
        if (parent is null || (ownCanvas is { IsDestroyed: false, Enabled: true } oc && CanvasSystem.TryScreenFrame(oc, out _))) return false;
        if (!parent.ScreenPointToLocal(screenPoint, out var local)) return false;
        var placed = AnchoredPositionFor(local);
        if (!float.IsFinite(placed.X) || !float.IsFinite(placed.Y)) return false;
        anchoredPosition = placed;
        return true;
    }

    /// <summary>
    /// Moves the widget over a world point as <paramref name="camera"/> shows it (a marker over a
    /// car). False, and the widget stays, without a camera, for a point behind it or one that is
    /// not a finite number.
    /// </summary>
    public bool SetAnchoredPositionFromWorldPoint(Vector3 worldPoint, Camera? camera)
    {
        if (camera is null || camera.IsDestroyed) return false;
        if (!float.IsFinite(worldPoint.X) || !float.IsFinite(worldPoint.Y) || !float.IsFinite(worldPoint.Z)) return false;
        var v = camera.WorldToViewportPoint(worldPoint);
        if (!(v.Z >= 0f)) return false;
        var screen = camera.WorldToScreenPoint(worldPoint);
        return SetAnchoredPositionFromScreenPoint(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// Puts the pivot at a position of the widget's own world (screen pixels for an overlay canvas,
    /// world units for camera and world canvases), keeping its anchors: for components that move
    /// widgets in world terms (a carousel's cards, a dragged widget), since the layout pass puts the
    /// transform back where the rectangle says. The transform follows at once, its depth included.
    /// False, and the widget stays, for a canvas's own rectangle, a position that is not a finite
    /// number, or a parent squashed flat.
    /// </summary>
    public bool PlaceAtWorldPosition(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return false;
        var parent = ParentRect;
        if (parent is null || (ownCanvas is { IsDestroyed: false, Enabled: true } oc && CanvasSystem.TryScreenFrame(oc, out _))) return false;
        // Flat along an axis, the parent's inverse counts that axis as unscaled: no place there is right.
        var scale = parent.Transform.LossyScale;
        if (!(MathF.Abs(scale.X) >= MathX.Epsilon) || !(MathF.Abs(scale.Y) >= MathX.Epsilon)) return false;
        var local = parent.Transform.InverseTransformPoint(position);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y) || !float.IsFinite(local.Z)) return false;
        var placed = AnchoredPositionFor(new Vector2(local.X, local.Y));
        if (!float.IsFinite(placed.X) || !float.IsFinite(placed.Y)) return false;
        anchoredPosition = placed;
        Transform.LocalPosition = local;
        return true;
    }

    // The anchored position that puts the pivot at a point of the parent's space: the inverse of ComputeLocalPivotPosition.
    private Vector2 AnchoredPositionFor(Vector2 parentLocal)
    {
        var pr = ParentRect!.rect;
        var refMin = pr.Position + S(anchorMin) * pr.Size;
        var refMax = pr.Position + S(anchorMax) * pr.Size;
        return parentLocal - (refMin + (refMax - refMin) * S(pivot));
    }

    /// <summary>Stretches the widget over its whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle of an object, added when it has none (widgets made by code).</summary>
    public static RectTransform Of(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    /// <summary>Content may feed NaN or infinity; those read as zero so nothing is drawn off in nowhere.</summary>
    internal static Vector2 S(Vector2 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);
}
