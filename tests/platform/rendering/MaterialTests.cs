/*
 * Checks how materials choose a shader, hold properties and load from JSON. RenderSystem.ShaderFor
 * compares a material's shader name and the properties set on it with the ShaderCatalog, and gives
 * the plain shader, with a logged warning, when something does not match. Other tests cover the
 * defaults read for unset properties and the private copy a renderer makes when its Material is
 * read. The last one loads material files through the engine's content and looks at the problems
 * reported.
 */
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Rendering;

public class MaterialTests
{
    // Shader name, properties set ("c:" colour, "t:" texture, "f:" float), expected shader, whether a warning is logged.
    [Theory]
    [InlineData("Custom/Sprites/NormalExternal", "t:_ExternalTexture c:_Color", "Custom/Sprites/NormalExternal", false)]
    [InlineData("Custom/Sprites/NormalBlinker", "c:_BlinkingColor", "Custom/Sprites/NormalBlinker", false)]
    [InlineData("Custom/Sprites/BlendedExternalBlinker", "t:_ExternalTexture c:_ExternalTextureColor c:_Color c:_BlinkingColor", "Custom/Sprites/BlendedExternalBlinker", false)]
    [InlineData("Custom/Sprites/NormalBlinker", "", "Custom/Sprites/NormalBlinker", false)]
    [InlineData("Custom/Sprites/NoSuchShader", "", "Sprites/Default", true)]
    [InlineData("custom/sprites/normalblinker", "", "Sprites/Default", true)]
    [InlineData("Custom/Sprites/NormalBlinker", "c:_BlinkColor", "Sprites/Default", true)]
    [InlineData("Custom/Sprites/NormalExternal", "c:_ExternalTexture", "Sprites/Default", true)]
    [InlineData("Custom/Sprites/NormalBlinker", "f:_Speed", "Sprites/Default", true)]
    [InlineData("Custom/UI/BackgroundTexture", "t:_BGTex c:_Color", "Custom/UI/BackgroundTexture", false)]
    [InlineData("Custom/UI/BackgroundTexture", "t:_BGtex", "Sprites/Default", true)]
    [InlineData("Custom/UI/BackgroundTexture", "c:_BGTex", "Sprites/Default", true)]
    [InlineData("Sprites/Default", "t:_BGTex", "Sprites/Default", true)]
    public void Shader_selection_falls_back_to_the_plain_shader_with_one_warning(string shader, string props, string expected, bool warns)
    {
        using var t = new TestEngine();
        var m = new Material(shader);
        foreach (var p in props.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Each token is a kind letter, a colon and the name, so "c:_Color" gives 'c' and
            // "_Color".
            var name = p[2..];
            switch (p[0])
            {
                case 'c': m.SetColor(name, Color.Red); break;
                case 't': m.SetTexture(name, new Texture2D(1, 1)); break;
                default: m.SetFloat(name, 1f); break;
            }
        }
        var rs = t.Engine.GetSystem<RenderSystem>();
        // Counted as a difference, so warnings logged earlier do not matter.
        var before = t.Engine.Log.WarningCount;
        // Names are matched by exact case, for shaders and properties alike. The kind counts too:
        // _BGTex set as a colour falls back, though the shader has a texture of that name.
        Assert.Equal(expected, rs.ShaderFor(m).Name);
        // Asked again, the same problem is not logged again.
        Assert.Equal(warns ? 1 : 0, t.Engine.Log.WarningCount - before);
        // Rows that have already fallen back stop here, as the next check needs a material that
        // still has its own shader.
        if (warns) return;
        // A property the shader lacks, set later at run time, switches to the plain shader with its own warning.
        m.SetColor("_Other", Color.Blue);
        // The shader is judged again after the change; an answer kept from the first call would
        // miss _Other.
        Assert.Equal(ShaderCatalog.PlainName, rs.ShaderFor(m).Name);
        Assert.Equal(1, t.Engine.Log.WarningCount - before);
    }

    [Fact]
    public void Unset_properties_read_the_shader_defaults()
    {
        var m = new Material(ShaderCatalog.BlendedExternalBlinkerName);
        var s = ShaderCatalog.BlendedExternalBlinker;
        // Only the alpha is checked for these two; the tint below must be white in full.
        Assert.Equal(0f, s.ColorOf(m, ShaderCatalog.BlinkingColor).A);
        Assert.Equal(0f, s.ColorOf(m, ShaderCatalog.ExternalTextureColor).A);
        Assert.Equal(Color.White, s.ColorOf(m, ShaderCatalog.TintColor));
        m.SetColor(ShaderCatalog.BlinkingColor, Color.Red);
        Assert.Equal(Color.Red, s.ColorOf(m, ShaderCatalog.BlinkingColor));
    }

    [Fact]
    public void Reading_material_gives_a_renderer_its_own_copy_once()
    {
        using var f = new RenderFixture();
        var shared = new Material(ShaderCatalog.NormalBlinkerName) { Name = "Blink" };
        var a = f.Sprite("a", default);
        var b = f.Sprite("b", default);
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // The first read makes the copy and puts it in the renderer's sharedMaterial, so later
        // reads find the same object and later changes stay with this renderer.
        var own = a.Material;
        own.SetColor(ShaderCatalog.BlinkingColor, Color.Red);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.sharedMaterial);
        Assert.NotSame(shared, own);
        // The colour went to the copy alone, so b, which still holds the shared material, is not
        // affected.
        Assert.False(shared.HasColor(ShaderCatalog.BlinkingColor));
        Assert.Same(shared, b.sharedMaterial);
        // A new shared material replaces the copy; the next read copies that one.
        var other = new Material(ShaderCatalog.NormalExternalName);
        a.sharedMaterial = other;
        Assert.Equal(ShaderCatalog.NormalExternalName, a.Material.ShaderName);
        Assert.NotSame(other, a.Material);
    }

    [Fact]
    public void A_material_file_is_read_and_its_mistakes_are_reported()
    {
        using var t = new TestEngine();
        t.Write("sprites/ext.png", "").Write("materials/Good.json", """
            // comments are fine
            { "shader": "Custom/Sprites/BlendedExternalBlinker",
              "colors": { "_Color": [1, 0, 0, 0.5], "_BlinkingColor": "#00ff00" } }
            """).Write("materials/Bad.json", """
            { "shader": "Custom/Sprites/NormalBlinker", "colours": {}, "colors": { "_BlinkColor": [1, 1, 1, 1] } }
            """);
        // Replaces the empty text with a real 1×1 PNG. WriteAllBytes makes no folders, so it
        // relies on the earlier Write for the sprites folder.
        File.WriteAllBytes(Path.Combine(t.ContentRoot, "sprites/ext.png"), PngCodec.Encode(1, 1, [new Color32(1, 2, 3, 4)]));
        var report = new Content.ContentReport();
        var good = (Material?)t.Engine.Content.LoadAsset(typeof(Material), "materials/Good.json", report, "scene", "", "");
        Assert.NotNull(good);
        // Colours may be given as an array of parts from 0 to 1 or as a hex string; the array's
        // fourth number is the alpha.
        Assert.Equal(0.5f, good.GetColor("_Color").A, 4);
        Assert.Equal(1f, good.GetColor("_BlinkingColor").G, 4);
        // Must be checked before the second load, which adds its problems to the same report.
        Assert.Empty(report.Problems);
        var bad = (Material?)t.Engine.Content.LoadAsset(typeof(Material), "materials/Bad.json", report, "scene", "", "");
        Assert.NotNull(bad);
        // An unknown key in the file is an error, while a property the shader lacks is only a
        // warning. Neither stops the material from being returned.
        Assert.Contains(report.Problems, p => !p.IsWarning && p.Message.Contains("colours"));
        Assert.Contains(report.Problems, p => p.IsWarning && p.Message.Contains("_BlinkColor"));
    }
}
