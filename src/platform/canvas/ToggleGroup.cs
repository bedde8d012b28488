namespace Korvax.Platform.Canvas;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>). Toggles join it through their <see cref="Toggle.group"/>.</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;

    private readonly List<Toggle> toggles = new();

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Add(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Remove(Toggle t) => toggles.Remove(t);

    /// <summary>Turns every other toggle off after one was turned on.</summary>
    public void NotifyToggleOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.isOn) t.SetIsOn(false, true);
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
            if (t.isOn) return true;
        return false;
    }

    public Toggle? ActiveToggle()
    {
        foreach (var t in toggles)
            if (t.isOn && t.IsActiveAndEnabled) return t;
        return null;
    }

    public void SetAllTogglesOff()
    {
        foreach (var t in toggles.ToArray()) t.SetIsOn(false, true);
    }
}
