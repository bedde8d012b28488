namespace Wrenly.Components.Cars;

/// <summary>Nitro flames; the flames are the object's direct children. Off when the car is made.</summary>
public class Nitro : ChildSwitch
{
}
