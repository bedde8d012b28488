using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Events;
using Korvax.Platform.Physics;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// A held press that repeats, for pedals and hold-to-drive buttons: <see cref="onHold"/> fires
/// once a frame, during the per-frame update, from the frame the pointer goes down on the widget
/// (or the 2D collider) through every frame it stays down there, and stops when the pointer is
/// released or leaves. Sliding back on does not resume: a new press does. <see cref="onHoldStart"/>
/// and <see cref="onHoldEnd"/> bracket each hold; a hold cut short by the binder being disabled
/// still ends, so a pedal never stays pressed. A widget that is not interactable does not start a hold.
/// <see cref="onHoldEvent"/> fires with <see cref="onHold"/>, for operations wired in content
/// (a car's throttle) that no view model stands between.
/// </summary>
public class PointerHoldBinder : GenericBinder<Component>, IWorldPointerTarget,
    IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public string onHold = "";
    public string onHoldStart = "";
    public string onHoldEnd = "";
    public PointerHoldBinderEvent onHoldEvent = new();
    private EventList? holdEvent, startEvent, endEvent;
    private bool registered;

    /// <summary>Whether a hold is going on now.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Frames the current (or last) hold has lasted, counting the frame of the press.</summary>
    public int HeldFrames { get; private set; }

    protected override Component? FindComponent() =>
        (Component?)Object.GetComponent<Selectable>() ?? (Component?)Object.GetComponent<Graphic>() ??
        (Component?)Object.GetComponent<Collider2D>() ?? Object.GetComponent<WorldPointerBox>();

    public SceneObject HitObject => Object;

    public bool HitTest(Vector2 worldPoint, out float depth, out int sortOrder)
    {
        depth = Transform.Position.Z;
        sortOrder = 0;
        return component is Collider2D { IsDestroyed: false, Enabled: true } c && c.OverlapPoint(worldPoint);
    }

    protected override void Bind()
    {
        GetViewModelPropertyAs(onHold, out holdEvent);
        if (!string.IsNullOrEmpty(onHoldStart)) GetViewModelPropertyAs(onHoldStart, out startEvent);
        if (!string.IsNullOrEmpty(onHoldEnd)) GetViewModelPropertyAs(onHoldEnd, out endEvent);
    }

    public override void Dispose()
    {
        base.Dispose();
        holdEvent = startEvent = endEvent = null;
    }

    protected override void OnEnable()
    {
        if (registered || component is not Collider2D) return;
        Engine.GetSystem<EventSystem>().RegisterWorldTarget(this);
        registered = true;
    }

    protected override void OnDisable()
    {
        EndHold();
        if (!registered) return;
        Engine.FindSystem<EventSystem>()?.UnregisterWorldTarget(this);
        registered = false;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (IsHeld || component is Selectable s && !s.IsInteractable()) return;
        IsHeld = true;
        HeldFrames = 0;
        startEvent?.Invoke();
    }

    public void OnPointerUp(PointerEventData e) => EndHold();

    public void OnPointerExit(PointerEventData e) => EndHold();

    protected override void OnUpdate()
    {
        if (!IsHeld) return;
        HeldFrames++;
        holdEvent?.Invoke();
        onHoldEvent.Invoke();
    }

    private void EndHold()
    {
        if (!IsHeld) return;
        IsHeld = false;
        endEvent?.Invoke();
    }
}
