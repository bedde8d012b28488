namespace Korvax.Platform.Canvas;

/// <summary>A component that hears the pointer's PointerUp event; the event system finds the nearest object up from the hit that has one.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
