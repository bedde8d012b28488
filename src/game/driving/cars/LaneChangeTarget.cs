namespace Wrenly.Controllers.Cars;

/// <summary>Which way a lane change goes: toward the next higher lane index or the next lower.</summary>
public enum LaneChangeTarget
{
    UP = 0,
    DOWN = 1,
}
