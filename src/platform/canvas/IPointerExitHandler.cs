namespace Korvax.Platform.Canvas;

/// <summary>A component that hears the pointer's PointerExit event; the event system finds the nearest object up from the hit that has one.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
