namespace Korvax.PersistentData;

/// <summary>A keyed int of a save game.</summary>
[Serializable]
public class IntKeyDataPair : SerializableKeyDataPair<int>
{
}
