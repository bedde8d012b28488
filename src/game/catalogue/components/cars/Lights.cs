namespace Wrenly.Components.Cars;

/// <summary>A group of lamps (front, back or special); the lamps are the object's direct children. Off when the car is made.</summary>
public class Lights : CarPart
{
    public LightsType type;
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
