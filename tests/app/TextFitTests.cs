using Korvax.Localization.UI;
using Korvax.Platform.Canvas;
using Korvax.Platform.Localization;
using Korvax.Platform.Tests;

namespace Wrenly.App.Tests;

/// <summary>
/// Every text a game screen shows by key fits its widget in every language, and so does every
/// part's name on the assembly screen's name card, each language on with its own typeface and
/// size. Measured headless with the engine's estimate of
/// a font (a little wider than the game's typefaces), so a text that passes here fits the window too.
/// </summary>
public class TextFitTests
{
    public static TheoryData<string> Screens => ["Splash", "Assemble", "Garage", "GarageAll", "ShellDemo", "LoadingDemo"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_keyed_text_fits_its_widget_in_every_language(string scene)
    {
        using var t = Load(scene);
        var table = LanguageTable.For(t.Engine);
        var overflowing = new List<string>();
        foreach (var language in table.Supported)
        {
            // The language on, so its typeface and size are the ones measured.
            Assert.True(table.SetLanguage(language.Code));
            foreach (var keyed in t.Engine.FindObjectsOfType<LocalizedTextfield>(includeInactive: true))
                if (keyed.GetComponent<Text>() is { } text && Overflow(text, table.GetText(language.Code, keyed.localizedKey)) is { } why)
                    overflowing.Add($"{language.Code} {keyed.Object.Transform.GetPath()}: {why}");
        }
        Assert.True(overflowing.Count == 0, $"{scene}: " + string.Join("; ", overflowing));
    }

    [Fact]
    public void Every_part_name_fits_the_name_card_in_every_language()
    {
        using var t = Load("Assemble");
        var table = LanguageTable.For(t.Engine);
        var label = t.Engine.FindObjectsOfType<Text>(includeInactive: true).Single(x => x.Object.Transform.GetPath().EndsWith("Part Name/Label"));
        var overflowing = new List<string>();
        foreach (var language in table.Supported)
        {
            Assert.True(table.SetLanguage(language.Code));
            foreach (var (key, name) in table.Data(language.Code)!.Texts.Where(p => p.Key.StartsWith("parts.", StringComparison.Ordinal)))
                if (Overflow(label, name) is { } why) overflowing.Add($"{language.Code} {key}: {why}");
        }
        Assert.True(overflowing.Count == 0, string.Join("; ", overflowing));
    }

    private static TestEngine Load(string scene)
    {
        var t = new TestEngine(TestEngine.GameContentFolder());
        t.Engine.Screen.SetSize(1280, 720);
        t.Engine.MakeCurrent();
        t.Engine.Scenes.LoadScene(scene);
        t.Step(3);
        return t;
    }

    /// <summary>Why the text does not fit the widget (too tall, or too wide where it may not wrap), or none.</summary>
    private static string? Overflow(Text widget, string shown)
    {
        var before = widget.text;
        widget.text = shown;
        try
        {
            var box = widget.GetComponent<RectTransform>()!.rect;
            if (widget.resizeTextForBestFit) return null;
            if (widget.preferredHeight > box.Height + 0.5f) return $"'{shown}' needs {widget.preferredHeight:0} px of height, the widget has {box.Height:0}";
            if (widget.horizontalOverflow != TextOverflow.Wrap && widget.preferredWidth > box.Width + 0.5f)
                return $"'{shown}' needs {widget.preferredWidth:0} px of width, the widget has {box.Width:0}";
            return null;
        }
        finally { widget.text = before; }
    }
}
