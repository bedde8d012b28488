using System.Text.Json.Serialization;

namespace Korvax.PersistentData;

/// <summary>
/// The content of one save game: four typed tables kept as lists (what the file holds, in order
/// of first insertion) with maps over the same pair objects for lookup.
/// </summary>
[Serializable]
public class SaveGameDataSerializable
{
    [JsonPropertyOrder(0)] public float version;
    [JsonPropertyOrder(1)] public List<StringKeyDataPair> stringData = new();
    [JsonIgnore] public Dictionary<string, StringKeyDataPair> stringDictionary = new(StringComparer.Ordinal);
    [JsonPropertyOrder(2)] public List<IntKeyDataPair> intData = new();
    [JsonIgnore] public Dictionary<string, IntKeyDataPair> intDictionary = new(StringComparer.Ordinal);
    [JsonPropertyOrder(3)] public List<FloatKeyDataPair> floatData = new();
    [JsonIgnore] public Dictionary<string, FloatKeyDataPair> floatDictionary = new(StringComparer.Ordinal);
    [JsonPropertyOrder(4)] public List<BoolKeyDataPair> boolData = new();
    [JsonIgnore] public Dictionary<string, BoolKeyDataPair> boolDictionary = new(StringComparer.Ordinal);

    /// <summary>
    /// Rebuilds the maps from the lists. Throws <see cref="InvalidDataException"/> for a missing
    /// pair, a missing key or a key repeated within one list: such data is not used.
    /// </summary>
    public void RebuildDictionaries()
    {
        stringData ??= new();
        intData ??= new();
        floatData ??= new();
        boolData ??= new();
        stringDictionary = Build<StringKeyDataPair, string>(stringData, "stringData");
        intDictionary = Build<IntKeyDataPair, int>(intData, "intData");
        floatDictionary = Build<FloatKeyDataPair, float>(floatData, "floatData");
        boolDictionary = Build<BoolKeyDataPair, bool>(boolData, "boolData");
        foreach (var p in stringData) p.value ??= "";
    }

    private static Dictionary<string, TPair> Build<TPair, TValue>(List<TPair> list, string name) where TPair : SerializableKeyDataPair<TValue>
    {
        var map = new Dictionary<string, TPair>(list.Count, StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            var pair = list[i] ?? throw new InvalidDataException($"{name}[{i}] is empty");
            if (pair.key is null) throw new InvalidDataException($"{name}[{i}] has no key");
            if (!map.TryAdd(pair.key, pair)) throw new InvalidDataException($"{name} holds the key '{pair.key}' twice");
        }
        return map;
    }
}
