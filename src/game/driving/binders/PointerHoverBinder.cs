using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Events;
using Korvax.ReactiveMVVM.Binders;

namespace Wrenly.Binders;

/// <summary>
/// A button that acts while the pointer rests on it or presses it, for steering: <see cref="onHover"/>
/// fires once a frame, during the per-frame update, from the frame the pointer comes over the widget
/// (or goes down on it: a finger has no hover) until it leaves or, for a press, lets go off it.
/// Disabling the binder ends it, so a steer never stays on.
/// </summary>
public class PointerHoverBinder : GenericBinder<Component>, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public string onHover = "";
    private EventList? hoverEvent;
    private bool over;
    private bool pressed;

    /// <summary>Whether the binder is raising its event this frame.</summary>
    public bool IsActive => over || pressed;

    protected override Component? FindComponent() => (Component?)Object.GetComponent<Selectable>() ?? Object.GetComponent<Graphic>();

    protected override void Bind() => GetViewModelPropertyAs(onHover, out hoverEvent);

    public override void Dispose()
    {
        base.Dispose();
        hoverEvent = null;
    }

    public void OnPointerEnter(PointerEventData e) => over = true;

    public void OnPointerExit(PointerEventData e)
    {
        over = false;
        pressed = false;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (component is Selectable s && !s.IsInteractable()) return;
        pressed = true;
    }

    public void OnPointerUp(PointerEventData e) => pressed = false;

    protected override void OnDisable()
    {
        over = false;
        pressed = false;
    }

    protected override void OnUpdate()
    {
        if (IsActive) hoverEvent?.Invoke();
    }
}
