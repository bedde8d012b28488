namespace Korvax.Platform.Canvas;

/// <summary>What a selectable shows: at rest, under the pointer, pressed, chosen by the keyboard, or locked.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
