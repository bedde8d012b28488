namespace Korvax.Platform.Rendering;

/// <summary>
/// Values one renderer draws with in place of its material's: many renderers can share one
/// material (so they batch) and still each show their own strength of an effect, such as every
/// part of a car showing its own damage through the car's one damage material.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>Grows on every change, so a backend can tell a block it has seen from a changed one.</summary>
    public int Version { get; private set; }

    public bool IsEmpty => colors.Count == 0 && floats.Count == 0;

    public void SetColor(string name, Color value)
    {
        if (colors.TryGetValue(name, out var old) && old == value) return;
        colors[name] = value;
        Version++;
    }

    public void SetFloat(string name, float value)
    {
        if (floats.TryGetValue(name, out var old) && old.Equals(value)) return;
        floats[name] = value;
        Version++;
    }

    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);

    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);

    /// <summary>Whether both blocks hold the same names with the same values (walked without boxing an enumerator).</summary>
    public bool SameValuesAs(MaterialPropertyBlock other)
    {
        if (colors.Count != other.colors.Count || floats.Count != other.floats.Count) return false;
        foreach (var (k, v) in colors)
            if (!other.colors.TryGetValue(k, out var o) || o != v) return false;
        foreach (var (k, v) in floats)
            if (!other.floats.TryGetValue(k, out var o) || !o.Equals(v)) return false;
        return true;
    }

    public IReadOnlyDictionary<string, Color> Colors => colors;

    public IReadOnlyDictionary<string, float> Floats => floats;

    public void Clear()
    {
        if (IsEmpty) return;
        colors.Clear();
        floats.Clear();
        Version++;
    }
}
