using Korvax.Platform.Canvas;
using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Raises view-model events from a button: <see cref="onClick"/> on the button's click (or as
/// soon as the pointer goes down, with <see cref="bTouchIsClick"/>), <see cref="onMouseUp"/> when
/// the pointer is released, and once a frame <see cref="onMouseDown"/> while the pointer is held
/// down on the button and <see cref="onMouseEnter"/> while it is over it.
/// </summary>
public class ButtonBinder : GenericBinder<Button>, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public string onClick = "";
    public string onMouseDown = "";
    public string onMouseUp = "";
    public string onMouseEnter = "";
    public bool bTouchIsClick;
    private EventList? clickEvent, downEvent, upEvent, enterEvent;
    private bool held, over;

    protected override void Bind()
    {
        if (GetViewModelPropertyAs(onClick, out clickEvent) && !bTouchIsClick)
            Listen(component!.onClick, () => clickEvent!.Invoke());
        GetViewModelPropertyAs(onMouseDown, out downEvent);
        GetViewModelPropertyAs(onMouseUp, out upEvent);
        GetViewModelPropertyAs(onMouseEnter, out enterEvent);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!component!.IsInteractable()) return;
        held = true;
        if (bTouchIsClick) clickEvent?.Invoke();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!held) return;
        held = false;
        upEvent?.Invoke();
    }

    public void OnPointerEnter(PointerEventData e) => over = true;

    public void OnPointerExit(PointerEventData e) => over = false;

    protected override void OnUpdate()
    {
        if (held) downEvent?.Invoke();
        if (over) enterEvent?.Invoke();
    }

    protected override void OnDisable()
    {
        held = false;
        over = false;
    }

    public override void Dispose()
    {
        base.Dispose();
        clickEvent = downEvent = upEvent = enterEvent = null;
    }
}
