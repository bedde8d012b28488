namespace Korvax.PersistentData;

/// <summary>A keyed string of a save game.</summary>
[Serializable]
public class StringKeyDataPair : SerializableKeyDataPair<string>
{
}
