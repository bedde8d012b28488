namespace Korvax.Platform.Rendering;

/// <summary>One sprite shader the game knows by name, and the properties it reads.</summary>
public sealed class ShaderInfo
{
    public ShaderInfo(string name, params ShaderProperty[] properties)
    {
        Name = name;
        Properties = properties;
    }

    public string Name { get; }
    public IReadOnlyList<ShaderProperty> Properties { get; }

    public ShaderProperty? Find(string property)
    {
        foreach (var p in Properties)
            if (p.Name == property) return p;
        return null;
    }

    public Color ColorOf(Material m, string property) =>
        m.HasColor(property) ? m.GetColor(property) : Find(property)?.DefaultColor ?? Color.White;
}
