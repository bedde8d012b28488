using Korvax.Platform.Rendering;
using Raylib_cs;

namespace Korvax.Platform.Desktop;

/// <summary>
/// The GLSL 330 sprite shaders behind the names content uses, compiled once per window by
/// <see cref="DesktopRenderer"/>. Every one samples its extra picture at the sprite's own texture
/// coordinates, since a car's blueprint and damage sheets share the layout of its sprite sheet.
/// </summary>
internal static class SpriteShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Head = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D _ExternalTexture;
        uniform vec4 _Color;
        uniform vec4 _BlinkingColor;
        uniform vec4 _ExternalTextureColor;
        out vec4 finalColor;

        """;

    // The external picture is laid over the sprite inside the sprite's own shape (its alpha),
    // with _Color tinting it and _Color's alpha setting how strongly it shows.
    public const string NormalExternal = Head + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec4 ext = texture(_ExternalTexture, fragTexCoord);
            float k = ext.a * _Color.a;
            finalColor = vec4(mix(base.rgb, ext.rgb * _Color.rgb, k), base.a);
        }
        """;

    public const string NormalBlinker = Head + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(mix(base.rgb, _BlinkingColor.rgb, _BlinkingColor.a), base.a);
        }
        """;

    public const string BlendedExternalBlinker = Head + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec4 ext = texture(_ExternalTexture, fragTexCoord);
            float k = ext.a * _ExternalTextureColor.a;
            vec4 c = vec4(mix(base.rgb, ext.rgb * _ExternalTextureColor.rgb, k), base.a) * _Color;
            finalColor = vec4(mix(c.rgb, _BlinkingColor.rgb, _BlinkingColor.a), c.a);
        }
        """;

    public static string? FragmentFor(ShaderInfo s) => s.Name switch
    {
        ShaderCatalog.NormalExternalName => NormalExternal,
        ShaderCatalog.NormalBlinkerName => NormalBlinker,
        ShaderCatalog.BlendedExternalBlinkerName => BlendedExternalBlinker,
        _ => null,
    };
}

/// <summary>A compiled sprite shader and where its uniforms are.</summary>
internal sealed class CompiledShader
{
    public required ShaderInfo Info;
    public Shader Shader;
    public int External = -1;
    public int Color = -1;
    public int Blinking = -1;
    public int ExternalColor = -1;
}
