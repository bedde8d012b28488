namespace Korvax.Platform.Rendering;

/// <summary>
/// The sprite and widget shaders found by name, and the choice the renderer makes for a material: its own
/// shader when the name is known and every property it sets is one that shader reads, else the
/// plain sprite shader with one warning per problem (the backend asks through <see cref="RenderSystem"/>).
/// </summary>
public static class ShaderCatalog
{
    public const string PlainName = "Sprites/Default";
    public const string NormalExternalName = "Custom/Sprites/NormalExternal";
    public const string NormalBlinkerName = "Custom/Sprites/NormalBlinker";
    public const string BlendedExternalBlinkerName = "Custom/Sprites/BlendedExternalBlinker";
    public const string BackgroundTextureName = "Custom/UI/BackgroundTexture";

    public const string MainTexture = "_MainTex";
    public const string ExternalTexture = "_ExternalTexture";
    public const string TintColor = "_Color";
    public const string BlinkingColor = "_BlinkingColor";
    public const string ExternalTextureColor = "_ExternalTextureColor";
    public const string BackgroundTexture = "_BGTex";

    private static readonly ShaderProperty MainTex = new(MainTexture, ShaderPropertyKind.Texture);

    public static ShaderInfo Plain { get; } = new(PlainName, MainTex, new ShaderProperty(TintColor, ShaderPropertyKind.Color, Color.White));

    /// <summary>The external picture over the sprite within its shape, tinted by _Color whose alpha is its strength.</summary>
    public static ShaderInfo NormalExternal { get; } = new(NormalExternalName, MainTex,
        new ShaderProperty(ExternalTexture, ShaderPropertyKind.Texture),
        new ShaderProperty(TintColor, ShaderPropertyKind.Color, Color.White));

    /// <summary>_BlinkingColor laid over the picture by its alpha (a white or red flash).</summary>
    public static ShaderInfo NormalBlinker { get; } = new(NormalBlinkerName, MainTex,
        new ShaderProperty(BlinkingColor, ShaderPropertyKind.Color, new Color(1, 1, 1, 0)));

    /// <summary>Sprite, external picture over it by _ExternalTextureColor's alpha, tinted by _Color, then _BlinkingColor over it.</summary>
    public static ShaderInfo BlendedExternalBlinker { get; } = new(BlendedExternalBlinkerName, MainTex,
        new ShaderProperty(ExternalTexture, ShaderPropertyKind.Texture),
        new ShaderProperty(ExternalTextureColor, ShaderPropertyKind.Color, new Color(1, 1, 1, 0)),
        new ShaderProperty(TintColor, ShaderPropertyKind.Color, Color.White),
        new ShaderProperty(BlinkingColor, ShaderPropertyKind.Color, new Color(1, 1, 1, 0)));

    /// <summary>
    /// A widget's picture over a background picture (a selection card's backdrop behind its icon):
    /// _BGTex fills each quad of the widget, tinted by _Color, and the sprite is laid over it by its
    /// alpha; the widget's colour tints the sprite and its alpha (and its group's) fades both.
    /// </summary>
    public static ShaderInfo BackgroundTextureShader { get; } = new(BackgroundTextureName, MainTex,
        new ShaderProperty(BackgroundTexture, ShaderPropertyKind.Texture),
        new ShaderProperty(TintColor, ShaderPropertyKind.Color, Color.White));

    public static IReadOnlyList<ShaderInfo> All { get; } = [Plain, NormalExternal, NormalBlinker, BlendedExternalBlinker, BackgroundTextureShader];

    public static ShaderInfo? Find(string? name)
    {
        var all = All;
        for (var i = 0; i < all.Count; i++)
            if (all[i].Name == name) return all[i];
        return null;
    }

    /// <summary>
    /// The shader a material draws with. Problems are described through <paramref name="warn"/>
    /// (the caller logs each once); the result is then the plain shader.
    /// </summary>
    public static ShaderInfo Select(Material? material, Action<string>? warn)
    {
        if (material is null) return Plain;
        var shader = Find(material.ShaderName);
        if (shader is null)
        {
            warn?.Invoke($"Material '{material.Name}': no shader named '{material.ShaderName}'; drawing with the plain sprite shader.");
            return Plain;
        }
        var problem = FirstUnknown(material, shader);
        if (problem is not null)
        {
            warn?.Invoke($"Material '{material.Name}': shader '{shader.Name}' has no {problem}; drawing with the plain sprite shader.");
            return Plain;
        }
        return shader;
    }

    private static string? FirstUnknown(Material m, ShaderInfo s)
    {
        foreach (var name in m.Textures.Keys)
            if (s.Find(name) is not { Kind: ShaderPropertyKind.Texture }) return $"texture property '{name}'";
        foreach (var name in m.Colors.Keys)
            if (s.Find(name) is not { Kind: ShaderPropertyKind.Color }) return $"colour property '{name}'";
        foreach (var name in m.Floats.Keys)
            if (s.Find(name) is not { Kind: ShaderPropertyKind.Float }) return $"float property '{name}'";
        return null;
    }
}
