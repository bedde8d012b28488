namespace Wrenly.Components.Cars;

/// <summary>Nitro flames; the flames are the object's direct children. Off when the car is made.</summary>
public class Nitro : CarPart
{
    public bool bEnabled;

    protected override void OnCreate()
    {
        bEnabled = true;
        SetEnabled(false);
    }

    public void SetEnabled(bool on)
    {
        if (on == bEnabled) return;
        bEnabled = on;
        foreach (var child in Transform.Children) child.Object.SetActive(on);
    }
}
