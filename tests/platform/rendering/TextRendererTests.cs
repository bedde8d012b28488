using System.Numerics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Rendering;

public class TextRendererTests
{
    /// <summary>Every character is one line-height wide, so positions are easy to check.</summary>
    private sealed class SquareMeasurer : ITextMeasurer
    {
        public Vector2 Measure(Font? font, string text, float size, bool bold) => new(text.Length * size, size);
    }

    // Alignment, text → expected top-left x of each line; the object is at x = 10, size 1.
    [Theory]
    [InlineData(TextAlign.Left, "ab", new[] { 10f })]
    [InlineData(TextAlign.Center, "abcd", new[] { 8f })]
    [InlineData(TextAlign.Right, "abc", new[] { 7f })]
    [InlineData(TextAlign.Center, "ab\nabcd", new[] { 9f, 8f })]
    [InlineData(TextAlign.Left, "", new float[0])]
    public void Lines_are_aligned_and_stacked_about_the_object(TextAlign align, string text, float[] xs)
    {
        using var f = new RenderFixture();
        f.Engine.SetService<ITextMeasurer>(new SquareMeasurer());
        var o = new SceneObject("Label");
        o.Transform.Position = new Vector3(10, 0, 0);
        var r = o.AddComponent<TextRenderer>();
        r.text = text;
        r.fontSize = 1f;
        r.lineSpacing = 2f;
        r.alignment = align;
        var list = new DrawList();
        f.Engine.GetSystem<RenderSystem>().BuildCameraPass(new DrawPass(f.Camera, 1280, 720), list);
        Assert.Equal(xs.Length, list.TextCount);
        // Two lines two units apart centred on y = 0: tops at 1.5 and -0.5.
        for (var i = 0; i < xs.Length; i++)
        {
            Assert.Equal(xs[i], list.Text(i).Position.X, 4);
            Assert.Equal(xs.Length == 1 ? 0.5f : 1.5f - 2f * i, list.Text(i).Position.Y, 4);
        }
    }

    [Fact]
    public void World_text_takes_the_font_of_the_language_that_is_on()
    {
        using var f = new RenderFixture();
        f.T.Write("lang/languages.json", """{ "default": "en", "languages": ["en", "ru"] }""");
        f.T.Write("lang/en.json", """{ "texts": {} }""");
        f.T.Write("lang/ru.json", """{ "culture": "ru", "font": "@fonts/Plain.otf", "texts": {} }""");
        Directory.CreateDirectory(Path.Combine(f.T.ContentRoot, "fonts"));
        File.WriteAllBytes(Path.Combine(f.T.ContentRoot, "fonts/Plain.otf"), [0x4F, 0x54, 0x54, 0x4F]);
        var r = new SceneObject("Title").AddComponent<TextRenderer>();
        r.text = "Гараж";
        r.font = new Font("fonts/Round.ttf");
        string? Drawn()
        {
            var list = new DrawList();
            f.Engine.GetSystem<RenderSystem>().BuildCameraPass(new DrawPass(f.Camera, 1280, 720), list);
            return list.Text(0).Font?.Name;
        }

        Assert.Equal("Round", Drawn());
        Korvax.Platform.Localization.LanguageTable.For(f.Engine).SetLanguage("ru");
        Assert.Equal("Plain", Drawn());
    }
}
