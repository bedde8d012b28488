namespace Korvax.PersistentData;

/// <summary>A keyed bool of a save game.</summary>
[Serializable]
public class BoolKeyDataPair : SerializableKeyDataPair<bool>
{
}
