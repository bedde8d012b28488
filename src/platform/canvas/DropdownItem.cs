namespace Korvax.Platform.Canvas;

/// <summary>One option of an open <see cref="Dropdown"/> list; a click on it chooses that option. Made by the drop-down.</summary>
public sealed class DropdownItem : Selectable, IPointerClickHandler
{
    public Dropdown? owner;
    public int index;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) owner?.Choose(index);
    }

    public override void OnSubmit() => owner?.Choose(index);
}
