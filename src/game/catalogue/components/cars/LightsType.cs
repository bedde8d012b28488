namespace Wrenly.Components.Cars;

/// <summary>Which lamps a light group holds.</summary>
public enum LightsType
{
    FRONT = 0,
    BACK = 1,
    SPECIAL = 2,
}
