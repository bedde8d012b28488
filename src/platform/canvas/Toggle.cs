using Korvax.Platform.Events;

namespace Korvax.Platform.Canvas;

/// <summary>
/// An on/off widget: a click flips it, its <see cref="graphic"/> shows while it is on, and a
/// group keeps one toggle of several on. A derived toggle can change what a click does by
/// overriding <see cref="HandleClick"/>.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [Korvax.Platform.Content.Serialized] private bool _isOn;
    public Graphic? graphic;
    public ToggleGroup? group;
    public EventList<bool> onValueChanged = new();

    private ToggleGroup? joined;

    public bool isOn
    {
        get => _isOn;
        set => SetIsOn(value, true);
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/> (a binder mirroring a model).</summary>
    public void SetIsOnWithoutNotify(bool value) => SetIsOn(value, false);

    internal void SetIsOn(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        // A group that may not be empty keeps its last toggle on.
        if (!value && joined is { allowSwitchOff: false } g && IsActiveAndEnabled && notify && g.ActiveToggle() == this && CalledByUser)
        {
            ShowGraphic();
            return;
        }
        _isOn = value;
        if (value && joined is not null) joined.NotifyToggleOn(this);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    // Only a click (or Enter) on the last toggle of a group is refused; code may still turn it off.
    private bool CalledByUser { get; set; }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Join(group);
        if (_isOn && joined is not null) joined.NotifyToggleOn(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        joined?.Remove(this);
        joined = null;
    }

    protected internal override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (!ReferenceEquals(joined, group)) Join(group);
    }

    private void Join(ToggleGroup? g)
    {
        joined?.Remove(this);
        joined = g;
        g?.Add(this);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        HandleClick();
    }

    public override void OnSubmit()
    {
        if (IsActiveAndEnabled && IsInteractable()) HandleClick();
    }

    /// <summary>What a click does: flips the toggle (within its group's rules).</summary>
    protected virtual void HandleClick()
    {
        CalledByUser = true;
        try { SetIsOn(!_isOn, true); }
        finally { CalledByUser = false; }
    }

    private void ShowGraphic()
    {
        if (graphic is { IsDestroyed: false } gr) gr.Enabled = _isOn;
    }
}
