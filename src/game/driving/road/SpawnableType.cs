namespace Wrenly.Components.Road;

/// <summary>The kinds of road item; the level controllers decide what touching each one does to a car.</summary>
public enum SpawnableType
{
    GAS = 0,
    COIN = 1,
    DAMAGE_LOW = 2,
    DAMAGE_HIGH = 3,
    BOOST = 4,
}
