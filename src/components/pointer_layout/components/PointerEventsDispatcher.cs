using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Framework.Components;

/// <summary>
/// Forwards the canvas pointer moments of its widget to event lists. The lists are made by the
/// constructor, so a dispatcher that code adds at run time (the pendulum gauge on its button) can
/// be listened to at once.
/// </summary>
public class PointerEventsDispatcher : Component, IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler
{
    public EmptyEvent onPointerClick;
    public EmptyEvent onPointerDown;
    public EmptyEvent onPointerEnter;
    public EmptyEvent onPointerExit;
    public EmptyEvent onPointerUp;

    public PointerEventsDispatcher()
    {
        onPointerClick = new EmptyEvent();
        onPointerDown = new EmptyEvent();
        onPointerEnter = new EmptyEvent();
        onPointerExit = new EmptyEvent();
        onPointerUp = new EmptyEvent();
    }

    public void OnPointerClick(PointerEventData eventData) => onPointerClick.Invoke();

    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();

    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter.Invoke();

    public void OnPointerExit(PointerEventData eventData) => onPointerExit.Invoke();

    public void OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke();
}
