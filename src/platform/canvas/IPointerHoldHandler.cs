namespace Korvax.Platform.Canvas;

/// <summary>
/// A component that hears every frame the pointer stays pressed after a press on its object (or a
/// child without its own handler), moved or not, until the release: the "dragged" moment of world
/// objects, which needs no drag threshold. Not called in the frame of the press.
/// </summary>
public interface IPointerHoldHandler
{
    void OnPointerHold(PointerEventData eventData);
}
