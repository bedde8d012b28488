namespace Korvax.PersistentData;

/// <summary>What the save-game service tells its listeners to do with the slot's tables.</summary>
public enum SaveGameEventType
{
    SET_DEFAULTS = 0,
    GATHER_DATA = 1,
    SPREAD_DATA = 2,
    SPREAD_DATA_COMPLETE = 3,
}
