using Korvax.Platform.Events;

namespace Korvax.Platform.Canvas;

/// <summary>A widget that raises <see cref="onClick"/> when pressed and released over it, or when Enter is pressed while it is selected.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public EventList onClick = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Press();
    }

    public override void OnSubmit() => Press();

    /// <summary>Raises the click as if the child pressed it.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
