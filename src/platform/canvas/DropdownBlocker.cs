namespace Korvax.Platform.Canvas;

/// <summary>Covers the canvas behind an open drop-down list, so a press anywhere else closes the list. Made by the drop-down.</summary>
public sealed class DropdownBlocker : Component, IPointerDownHandler
{
    public Dropdown? owner;

    public void OnPointerDown(PointerEventData e) => owner?.Hide();
}
