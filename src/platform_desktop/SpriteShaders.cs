using Korvax.Platform.Rendering;
using Raylib_cs;

namespace Korvax.Platform.Desktop;

/// <summary>
/// The GLSL 330 sprite and widget shaders behind the names content uses, compiled once per window
/// by <see cref="DesktopRenderer"/>. The sprite shaders sample their extra picture at the sprite's
/// own texture coordinates, since a car's blueprint and damage sheets share the layout of its
/// sprite sheet; the widget background shader fills the widget's quad with its picture instead.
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

    // Widgets that fill a quad with a second picture need the place within the quad, not within the
    // sprite's atlas: it arrives as the vertex normal (u, v, 1), read back as xy / z, since the
    // batch may scale normals to unit length.
    public const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragQuad;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragQuad = vertexNormal;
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

    // The icon over the background by the icon's alpha; the widget's colour tints the icon, its
    // alpha (with the widget group's) fades the whole card.
    public const string BackgroundTexture = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragQuad;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _BGTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            vec4 icon = texture(texture0, fragTexCoord) * vec4(fragColor.rgb, 1.0);
            vec2 q = fragQuad.xy / max(fragQuad.z, 1e-6);
            vec4 bg = texture(_BGTex, q) * _Color;
            float a = icon.a + bg.a * (1.0 - icon.a);
            vec3 rgb = a > 0.0 ? (icon.rgb * icon.a + bg.rgb * bg.a * (1.0 - icon.a)) / a : vec3(0.0);
            finalColor = vec4(rgb, a * fragColor.a);
        }
        """;

    public static string? FragmentFor(ShaderInfo s) => s.Name switch
    {
        ShaderCatalog.NormalExternalName => NormalExternal,
        ShaderCatalog.NormalBlinkerName => NormalBlinker,
        ShaderCatalog.BlendedExternalBlinkerName => BlendedExternalBlinker,
        ShaderCatalog.BackgroundTextureName => BackgroundTexture,
        _ => null,
    };

    public static string VertexFor(ShaderInfo s) => NeedsQuadCoordinates(s) ? QuadVertex : Vertex;

    /// <summary>Whether the renderer must send each vertex's place within its quad.</summary>
    public static bool NeedsQuadCoordinates(ShaderInfo s) => s.Name == ShaderCatalog.BackgroundTextureName;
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
    public int Background = -1;
    public bool QuadCoordinates;
}
