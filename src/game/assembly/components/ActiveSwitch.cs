using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Wrenly.Components;

/// <summary>
/// Lets content listeners switch the object it sits on on and off ("call": "SetActive"): a screen's
/// gauge or button group shown and hidden by its view model's events. A hidden group is inactive,
/// so its buttons take neither presses nor keys.
/// </summary>
public class ActiveSwitch : Component
{
    /// <summary>
    /// For a group that comes on in the middle of play (the race's lane buttons once the car is
    /// rolling): the scene has it active, so its widgets and binders are made with the scene, and
    /// it hides itself in its first update, after every component below it had its first-frame
    /// moment and before anything is drawn. Showing it later only switches it on, with nothing to
    /// build or start.
    /// </summary>
    public bool bStartHidden;

    private bool startChecked;
    private bool hidePending;

    protected override void OnStart()
    {
        if (startChecked) return;
        startChecked = true;
        // Hiding here would leave the first-frame moments below it for the first showing in play.
        hidePending = bStartHidden;
    }

    protected override void OnUpdate()
    {
        if (!hidePending) return;
        hidePending = false;
        // Its labels have their texts by now (localized ones set theirs on their first frame): laid
        // out here, they are drawn at their first showing as they are.
        foreach (var label in Object.GetComponentsInChildren<Text>(true)) label.LayOutNow();
        Object.SetActive(false);
    }

    public void SetActive(bool value)
    {
        // Shown by a listener before its first frame came: it stays shown.
        startChecked = true;
        hidePending = false;
        Object.SetActive(value);
    }

    /// <summary>Shows the object while the value is false: a button that a flag hides.</summary>
    public void SetActiveInverted(bool value) => SetActive(!value);
}
