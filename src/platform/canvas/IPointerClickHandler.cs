namespace Korvax.Platform.Canvas;

/// <summary>A component that hears the pointer's PointerClick event; the event system finds the nearest object up from the hit that has one.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
