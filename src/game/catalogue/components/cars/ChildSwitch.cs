namespace Wrenly.Components.Cars;

/// <summary>A car effect whose pieces are the object's direct children, switched on and off together; off when the car is made, whatever the template's state.</summary>
public abstract class ChildSwitch : CarPart
{
    public bool bEnabled;

    protected override void OnCreate()
    {
        bEnabled = true;
        SetEnabled(false);
    }

    /// <summary>Activates or deactivates every direct child; nothing when already so.</summary>
    public void SetEnabled(bool on)
    {
        if (on == bEnabled) return;
        bEnabled = on;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.SetActive(on);
    }
}
