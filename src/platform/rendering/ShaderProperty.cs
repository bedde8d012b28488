namespace Korvax.Platform.Rendering;

public enum ShaderPropertyKind : byte
{
    Texture,
    Color,
    Float,
}

/// <summary>A named value a sprite shader reads, with the value it takes when a material leaves it unset.</summary>
public sealed record ShaderProperty(string Name, ShaderPropertyKind Kind, Color DefaultColor = default, float DefaultFloat = 0f);
