namespace Korvax.PersistentData;

/// <summary>A keyed float of a save game.</summary>
[Serializable]
public class FloatKeyDataPair : SerializableKeyDataPair<float>
{
}
