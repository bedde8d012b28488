namespace Wrenly.Controllers.Cars;

/// <summary>The phases of the player's car in a drag race, switched by the level's state graph.</summary>
public enum DragCarControllerMode
{
    /// <summary>The controller does nothing.</summary>
    NONE = 0,

    /// <summary>Revving at the start line: the pedal revs the engine in neutral.</summary>
    DRAG_START = 1,

    /// <summary>Racing: full throttle, the child shifts up.</summary>
    DRAG = 2,

    /// <summary>Braking after the race.</summary>
    DRAG_FINISH = 3,
}
