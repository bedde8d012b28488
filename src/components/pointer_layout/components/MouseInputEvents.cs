using Korvax.Events;
using Korvax.Platform;

namespace Framework.Components;

/// <summary>Raises its event lists in the frame the primary pointer button goes down and in the frame it goes up, wherever the pointer is.</summary>
public class MouseInputEvents : Component
{
    public EmptyEvent onMouseLeftDown = new();
    public EmptyEvent onMouseLeftUp = new();

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.PointerPressed) onMouseLeftDown.Invoke();
        if (input.PointerReleased) onMouseLeftUp.Invoke();
    }
}
