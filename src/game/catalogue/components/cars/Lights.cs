namespace Wrenly.Components.Cars;

/// <summary>A group of lamps (front, back or special); the lamps are the object's direct children. Off when the car is made.</summary>
public class Lights : ChildSwitch
{
    public LightsType type;
}
