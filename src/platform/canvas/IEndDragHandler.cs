namespace Korvax.Platform.Canvas;

/// <summary>A component that hears the pointer's EndDrag event; the event system finds the nearest object up from the hit that has one.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
