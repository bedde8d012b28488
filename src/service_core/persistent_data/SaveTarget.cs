namespace Korvax.PersistentData;

/// <summary>Where persistent data goes; files in the data folder are the only target.</summary>
public enum SaveTarget
{
    LOCAL = 0,
}
