using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Framework.Components;

/// <summary>
/// Forwards presses on a scene object's collider to event lists: the press, the release (wherever
/// it happens) and a release over the same object after a press on it (a tap).
/// </summary>
public class Clickable : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public EmptyEvent onMouseDown = new();
    public EmptyEvent onMouseUp = new();
    public EmptyEvent onMouseUpAsButton = new();

    public void OnPointerDown(PointerEventData eventData) => onMouseDown.Invoke();

    public void OnPointerUp(PointerEventData eventData) => onMouseUp.Invoke();

    public void OnPointerClick(PointerEventData eventData) => onMouseUpAsButton.Invoke();
}
