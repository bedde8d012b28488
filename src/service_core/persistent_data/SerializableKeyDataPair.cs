using System.Text.Json.Serialization;

namespace Korvax.PersistentData;

/// <summary>One keyed value of a save game's table; "key" is written before "value".</summary>
[Serializable]
public class SerializableKeyDataPair<T>
{
    [JsonPropertyOrder(0)] public string key = "";
    [JsonPropertyOrder(1)] public T value = default!;
}
