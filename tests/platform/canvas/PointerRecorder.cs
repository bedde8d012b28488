/*
 * Turns pointer callbacks into text, so that a test can compare a whole sequence with one expected
 * string. Recorders on different objects can be given the same list, which then shows the order of
 * events across them.
 */
using Korvax.Platform.Canvas;

namespace Korvax.Platform.Tests.Canvas;

/// <summary>Writes every pointer callback it hears as "Name:Event" into a shared log.</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string>? log;
    /// <summary>
    /// Holds the event object itself, not a copy, and is set even when there is no log.
    /// </summary>
    public PointerEventData? last;

    private void Write(string what, PointerEventData e)
    {
        last = e;
        log?.Add(Name + ":" + what);
    }

    public void OnPointerDown(PointerEventData e) => Write("down", e);
    public void OnPointerUp(PointerEventData e) => Write("up", e);
    public void OnPointerClick(PointerEventData e) => Write("click", e);
    public void OnPointerEnter(PointerEventData e) => Write("enter", e);
    public void OnPointerExit(PointerEventData e) => Write("exit", e);
    public void OnBeginDrag(PointerEventData e) => Write("begin", e);
    public void OnDrag(PointerEventData e) => Write("drag", e);
    public void OnEndDrag(PointerEventData e) => Write("end", e);
}
