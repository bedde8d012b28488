namespace Korvax.Platform.Rendering;

/// <summary>
/// A shader found by name with named values: textures, colours and floats. A renderer shares its
/// material unless it asks for its own copy. An unknown shader name or property is warned about
/// once and drawn with the plain sprite shader.
/// </summary>
public class Material : EngineObject
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(string shaderName)
    {
        ShaderName = shaderName;
        Name = shaderName;
    }

    public Material(Material other) : this(other.ShaderName)
    {
        Name = other.Name;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in other.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
    }

    private string shaderName = "";

    public string ShaderName
    {
        get => shaderName;
        set { shaderName = value ?? ""; Version++; LayoutVersion++; }
    }

    // The shader chosen for this material, kept until its shader name or the names of its values
    // change (see RenderSystem.ShaderFor): a value animated every frame keeps the choice.
    internal ShaderInfo? SelectedShader;
    internal int SelectedVersion = -1;

    /// <summary>Bumped on every change, so the backend re-sends values only when needed.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when the shader name changes or a value of a new name is set.</summary>
    internal int LayoutVersion { get; private set; }

    public void SetTexture(string name, Texture2D? t) { if (!textures.TryAdd(name, t)) textures[name] = t; else LayoutVersion++; Version++; }
    public void SetColor(string name, Color c) { if (!colors.TryAdd(name, c)) colors[name] = c; else LayoutVersion++; Version++; }
    public void SetFloat(string name, float f) { if (!floats.TryAdd(name, f)) floats[name] = f; else LayoutVersion++; Version++; }

    public Texture2D? GetTexture(string name) => textures.GetValueOrDefault(name);
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public bool HasTexture(string name) => textures.ContainsKey(name);
    public bool HasColor(string name) => colors.ContainsKey(name);
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public IReadOnlyDictionary<string, Texture2D?> Textures => textures;
    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, float> Floats => floats;
}
