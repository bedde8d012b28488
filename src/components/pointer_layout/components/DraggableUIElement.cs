using System.Numerics;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Framework.Components;

/// <summary>
/// Drags a widget (it needs a graphic on its object or below to catch the pointer), freely or along
/// one axis, by moving its anchored position so the layout pass keeps it where the finger put it.
/// Raises its event lists at the pointer moments; <see cref="ResetTransform"/> puts it back.
/// </summary>
public class DraggableUIElement : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Put the widget's pivot exactly under the pointer instead of keeping where it was grabbed.</summary>
    public bool bIgnoreDragOrigin;
    public DraggableUIElement_AxisConstraint axisConstraint = DraggableUIElement_AxisConstraint.NONE;
    public EmptyEvent onPointerDown = new();
    public EmptyEvent onBeginDrag = new();
    public EmptyEvent onEndDrag = new();
    public EmptyEvent onPointerUp = new();
    [Korvax.Platform.Content.RuntimeOnly] public RectTransform? uiRect;
    [Korvax.Platform.Content.RuntimeOnly] public Vector3 startPos;
    [Korvax.Platform.Content.RuntimeOnly] public Vector3 startDelta;

    protected override void OnCreate()
    {
        uiRect = RectTransform.Of(Object);
        startPos = Transform.Position;
    }

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();

    public void OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke();

    public void OnBeginDrag(PointerEventData eventData)
    {
        var at = Transform.Position;
        startPos = new Vector3(Finite(at.X), Finite(at.Y), 0f);
        // The offset is taken from where the finger pressed, not from where the drag began some pixels
        // later, so the widget keeps the exact grip instead of slipping by the drag threshold.
        var w = CanvasPointer.ToWidgetWorld(Object, eventData.pressPosition);
        startDelta = CanvasPointer.IsFinite(w) ? new Vector3(startPos.X - w.X, startPos.Y - w.Y, 0f) : Vector3.Zero;
        onBeginDrag.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        var w = CanvasPointer.ToWidgetWorld(Object, eventData.position);
        if (!CanvasPointer.IsFinite(w)) return;
        var p = new Vector3(w.X, w.Y, 0f);
        if (!bIgnoreDragOrigin) p += startDelta;
        if (axisConstraint == DraggableUIElement_AxisConstraint.X) p.Y = startPos.Y;
        else if (axisConstraint == DraggableUIElement_AxisConstraint.Y) p.X = startPos.X;
        MoveTo(p);
    }

    public void OnEndDrag(PointerEventData eventData) => onEndDrag.Invoke();

    /// <summary>Moves the widget back to where it was made, or to where its last drag began.</summary>
    public void ResetTransform() => MoveTo(startPos);

    private void MoveTo(Vector3 p)
    {
        var rt = uiRect is { IsDestroyed: false } r ? r : uiRect = RectTransform.Of(Object);
        // The widget keeps its own depth; the drag works in the canvas plane.
        var z = Transform.Position.Z;
        rt.PlaceAtWorldPosition(new Vector3(p.X, p.Y, float.IsFinite(z) ? z : 0f));
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
