using Korvax.Platform;

namespace Wrenly.Components;

/// <summary>
/// Lets content listeners switch the object it sits on on and off ("call": "SetActive"): a screen's
/// gauge or button group shown and hidden by its view model's events. A hidden group is inactive,
/// so its buttons take neither presses nor keys.
/// </summary>
public class ActiveSwitch : Component
{
    public void SetActive(bool value) => Object.SetActive(value);

    /// <summary>Shows the object while the value is false: a button that a flag hides.</summary>
    public void SetActiveInverted(bool value) => Object.SetActive(!value);
}
