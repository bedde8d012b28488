using Korvax.Platform.Rendering;

namespace Korvax.Platform.Canvas;

/// <summary>
/// Base of widgets the child can press (button, toggle, slider, drop-down): tracks pointer-over,
/// pressed, keyboard-selected and locked, and shows the state on its target graphic as a tint or
/// a sprite. The event system calls its pointer handlers and <see cref="OnSubmit"/> for Enter.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    public SelectableTransition transition = SelectableTransition.ColorTint;
    public Graphic? targetGraphic;
    public ColorBlock colors = new();
    public SpriteState spriteState = new();

    internal bool groupInteractable = true;
    private bool pointerInside;
    private bool pointerDown;
    private bool selected;
    private Sprite? restSprite;
    private Sprite? shownSprite;
    private bool restSpriteKept;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : pointerDown && pointerInside ? SelectionState.Pressed
        : pointerInside ? SelectionState.Highlighted
        : selected ? SelectionState.Selected
        : SelectionState.Normal;

    public bool IsPressed => pointerDown && pointerInside && IsInteractable();

    /// <summary>Interactable itself and under no group that locks it.</summary>
    public bool IsInteractable() => interactable && groupInteractable;

    protected internal override void OnCreate()
    {
        RectTransform.Of(Object);
        targetGraphic ??= Object.GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        pointerInside = pointerDown = false;
        ApplyState();
    }

    protected internal override void OnLateUpdate() => ApplyState();

    protected internal override void OnEnable() => ApplyState();

    public virtual void OnPointerDown(PointerEventData e)
    {
        pointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        pointerInside = false;
        ApplyState();
    }

    /// <summary>Enter on the selected widget.</summary>
    public virtual void OnSubmit() { }

    internal void SetSelectedState(bool value)
    {
        selected = value;
        ApplyState();
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void ApplyState()
    {
        var g = targetGraphic;
        if (g is null || g.IsDestroyed) return;
        var state = IsActiveAndEnabled ? CurrentState : SelectionState.Normal;
        if (transition == SelectableTransition.ColorTint)
        {
            var c = state switch
            {
                SelectionState.Highlighted => colors.highlightedColor,
                SelectionState.Pressed => colors.pressedColor,
                SelectionState.Selected => colors.selectedColor,
                SelectionState.Disabled => colors.disabledColor,
                _ => colors.normalColor,
            };
            var m = float.IsFinite(colors.colorMultiplier) ? MathX.Clamp(colors.colorMultiplier, 1f, 5f) : 1f;
            g.stateTint = new Color(MathX.Clamp01(c.R * m), MathX.Clamp01(c.G * m), MathX.Clamp01(c.B * m), MathX.Clamp01(c.A * m));
        }
        else
        {
            g.stateTint = Color.White;
        }
        if (transition == SelectableTransition.SpriteSwap && g is Image img)
        {
            // A sprite that code set since the last swap becomes the new resting sprite.
            if (!restSpriteKept || !ReferenceEquals(img.sprite, shownSprite)) { restSprite = img.sprite; restSpriteKept = true; }
            img.sprite = shownSprite = state switch
            {
                SelectionState.Highlighted => spriteState.highlightedSprite,
                SelectionState.Pressed => spriteState.pressedSprite,
                SelectionState.Selected => spriteState.selectedSprite,
                SelectionState.Disabled => spriteState.disabledSprite,
                _ => null,
            } ?? restSprite;
        }
    }
}
