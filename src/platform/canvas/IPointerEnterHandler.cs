namespace Korvax.Platform.Canvas;

/// <summary>A component that hears the pointer's PointerEnter event; the event system finds the nearest object up from the hit that has one.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
