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
        // By index: the renderer asks per material run, and an enumerator over the list would be boxed.
        var list = Properties;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Name == property) return list[i];
        return null;
    }

    public Color ColorOf(Material m, string property) =>
        m.HasColor(property) ? m.GetColor(property) : Find(property)?.DefaultColor ?? Color.White;
}
