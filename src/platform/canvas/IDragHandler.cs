namespace Korvax.Platform.Canvas;

/// <summary>A component that hears the pointer's Drag event; the event system finds the nearest object up from the hit that has one.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
