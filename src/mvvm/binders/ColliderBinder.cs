using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Physics;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Turns pointer moments on a world object (a 2D collider, or a world pointer box) into its own
/// events and, for each non-empty name, into the view model's no-argument events: pressed,
/// released, released without a drag (within half a pixel of the press), entered, left, dragged.
/// Moments while the pointer is over a canvas widget are ignored. A collider alone is not a
/// pointer target, so the binder makes its object one, hit where the collider covers the point.
/// </summary>
public class ColliderBinder : GenericBinder<Component>, IWorldPointerTarget,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IDragHandler
{
    public string onMouseDown = "";
    public string onMouseUp = "";
    public string onMouseUpNoDrag = "";
    public string onMouseEnter = "";
    public string onMouseExit = "";
    public string onMouseDrag = "";
    public ColliderBinderEvent onMouseDownEvent = new();
    public ColliderBinderEvent onMouseUpEvent = new();
    public ColliderBinderEvent onMouseUpNoDragEvent = new();
    public ColliderBinderEvent onMouseEnterEvent = new();
    public ColliderBinderEvent onMouseExitEvent = new();
    public ColliderBinderEvent onMouseDragEvent = new();

    /// <summary>Largest distance in pixels between press and release that still counts as no drag.</summary>
    public const float NoDragDistance = 0.5f;

    private Vector2 pressPosition;
    private bool registered;

    protected override Component? FindComponent() =>
        (Component?)Object.GetComponent<Collider2D>() ?? Object.GetComponent<WorldPointerBox>();

    public SceneObject HitObject => Object;

    public bool HitTest(Vector2 worldPoint, out float depth, out int sortOrder)
    {
        depth = Transform.Position.Z;
        sortOrder = 0;
        return component is Collider2D { IsDestroyed: false, Enabled: true } c && c.OverlapPoint(worldPoint);
    }

    protected override void OnEnable()
    {
        if (registered || component is not Collider2D) return;
        Engine.GetSystem<EventSystem>().RegisterWorldTarget(this);
        registered = true;
    }

    protected override void OnDisable()
    {
        if (!registered) return;
        Engine.FindSystem<EventSystem>()?.UnregisterWorldTarget(this);
        registered = false;
    }

    protected override void Bind()
    {
        // The collider may have been replaced since creation.
        component = FindComponent() ?? component;
        Forward(onMouseDown, onMouseDownEvent);
        Forward(onMouseUp, onMouseUpEvent);
        Forward(onMouseUpNoDrag, onMouseUpNoDragEvent);
        Forward(onMouseEnter, onMouseEnterEvent);
        Forward(onMouseExit, onMouseExitEvent);
        Forward(onMouseDrag, onMouseDragEvent);
    }

    private void Forward(string name, ColliderBinderEvent own)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (GetViewModelPropertyAs<Korvax.Platform.Events.EventList>(name, out var ev)) Listen(own, () => ev!.Invoke());
    }

    private bool OverWidget => Engine.FindSystem<EventSystem>()?.IsPointerOverWidget() ?? false;

    /// <summary>Handles a press at a screen position (the event system's pointer data, or a test); ignored over a widget.</summary>
    public void PointerPressed(Vector2 screen)
    {
        if (OverWidget) return;
        pressPosition = screen;
        onMouseDownEvent.Invoke();
    }

    /// <summary>Handles a release at a screen position; ignored over a widget.</summary>
    public void PointerReleased(Vector2 screen)
    {
        if (OverWidget) return;
        onMouseUpEvent.Invoke();
        if (Vector2.Distance(screen, pressPosition) <= NoDragDistance) onMouseUpNoDragEvent.Invoke();
    }

    // Every moment, whoever reports it, passes the same widget check, so a tap on a button drawn
    // over the world never also presses what lies behind it.
    public void PointerEntered() { if (!OverWidget) onMouseEnterEvent.Invoke(); }

    public void PointerExited() { if (!OverWidget) onMouseExitEvent.Invoke(); }

    public void PointerDragged() { if (!OverWidget) onMouseDragEvent.Invoke(); }

    public void OnPointerDown(PointerEventData e) => PointerPressed(e.position);

    public void OnPointerUp(PointerEventData e) => PointerReleased(e.position);

    public void OnPointerEnter(PointerEventData e) => PointerEntered();

    public void OnPointerExit(PointerEventData e) => PointerExited();

    public void OnDrag(PointerEventData e) => PointerDragged();
}
