/*
 * Checks that localized text, rich text and image components write the current language's value
 * into the widget on their own object when LanguageTable switches. Make prepares two languages
 * whose texts and sprite differ, with pictures taken from a copy of the game's sprite sheet. A
 * component without a text widget beside it only logs.
 */
using Korvax.Localization.UI;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Localization;
using Korvax.Platform.Tests;

namespace Korvax.Core.Tests;

public class LocalizedCanvasWidgetTests
{
    private static TestEngine Make()
    {
        var t = new TestEngine();
        var ui = Path.Combine(TestEngine.GameContentFolder(), "sprites", "ui");
        Directory.CreateDirectory(Path.Combine(t.ContentRoot, "sprites", "ui"));
        // The language files ask for parts of ui.png by name, after the '#', so the picture and
        // its json are copied together.
        foreach (var f in new[] { "ui.png", "ui.json" }) File.Copy(Path.Combine(ui, f), Path.Combine(t.ContentRoot, "sprites", "ui", f));
        t.Write("lang/languages.json", "{ \"default\": \"en\", \"languages\": [\"en\", \"ru\"] }");
        t.Write("lang/en.json", "{ \"culture\": \"en\", \"texts\": { \"go\": \"Go\", \"win\": \"<b>You</b> won\" }, \"sprites\": { \"flag\": \"@sprites/ui/ui.png#star\" } }");
        t.Write("lang/ru.json", "{ \"culture\": \"ru\", \"texts\": { \"go\": \"Vpered\", \"win\": \"<b>Ty</b> pobedil\" }, \"sprites\": { \"flag\": \"@sprites/ui/ui.png#knob\" } }");
        return t;
    }

    [Theory]
    [InlineData("en", "Go", "<b>You</b> won", "star")]
    [InlineData("ru", "Vpered", "<b>Ty</b> pobedil", "knob")]
    public void Text_rich_text_and_image_widgets_follow_a_language_change(string language, string text, string rich, string sprite)
    {
        using var t = Make();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var plain = new SceneObject("Plain");
        plain.Transform.SetParent(canvas.Transform, false);
        var plainText = plain.AddComponent<Text>();
        plain.AddComponent<LocalizedTextfield>().localizedKey = "go";
        var fancy = new SceneObject("Fancy");
        fancy.Transform.SetParent(canvas.Transform, false);
        var fancyText = fancy.AddComponent<Text>();
        fancy.AddComponent<LocalizedRichText>().localizedKey = "win";
        var title = new SceneObject("Title");
        // This text stands in the world, outside the canvas. The same LocalizedTextfield has to
        // serve it as well as the canvas Text.
        var worldText = title.AddComponent<Korvax.Platform.Rendering.TextRenderer>();
        title.AddComponent<LocalizedTextfield>().localizedKey = "go";
        var flag = new SceneObject("Flag");
        flag.Transform.SetParent(canvas.Transform, false);
        var image = flag.AddComponent<Image>();
        flag.AddComponent<LocalizedImage>().localizedKey = "flag";
        var table = LanguageTable.For(t.Engine);
        // Starting in the other language makes the later call a real change. Without it, the en
        // row could pass with widgets that read their text only once.
        table.SetLanguage(language == "en" ? "ru" : "en");
        t.Step();

        // No step follows, so the widgets must be updated within this call.
        table.SetLanguage(language);
        Assert.Equal(text, plainText.text);
        Assert.Equal(text, worldText.text);
        // The text property keeps the tags as written; the runs checked below hold the styled
        // pieces.
        Assert.Equal(rich, fancyText.text);
        Assert.Equal(sprite, image.sprite?.Name);
        // The rich text shows its tags as styling, not as letters.
        Assert.NotEmpty(fancyText.Runs);
        Assert.DoesNotContain(fancyText.Runs, r => r.Text.Contains('<'));
        Assert.Contains(fancyText.Runs, r => r.Bold);
    }

    [Fact]
    public void A_localized_text_on_an_object_without_a_text_widget_says_so_and_does_nothing()
    {
        using var t = Make();
        // The object has no text widget, so neither the step nor the language change may throw.
        // The message names both the component and the object, which lets a content author find
        // it.
        var o = new SceneObject("Lonely");
        o.AddComponent<LocalizedTextfield>().localizedKey = "go";
        t.Step();
        LanguageTable.For(t.Engine).SetLanguage("ru");
        Assert.True(t.Engine.Log.Contains("LocalizedTextfield on 'Lonely': no ITextWidget on the object; nothing to localize."));
    }
}
