using Korvax.Platform;

namespace Framework.Components;

/// <summary>Shows or hides its own object from event lists in content (a panel opened by a button, closed by its view model's close event); works while the object is hidden.</summary>
public sealed class ActiveSwitch : Component
{
    public void SetActive(bool value) => Object.SetActive(value);

    public void Show() => Object.SetActive(true);

    public void Hide() => Object.SetActive(false);
}
