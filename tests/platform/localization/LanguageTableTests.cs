/*
 * Checks how texts, fonts and font sizes follow the current language, and what the content checker
 * says about faulty language files. Most tests write a languages.json and one JSON file per
 * language into a TestEngine's content folder, and only then take the table from LanguageTable.For
 * or run ContentChecker.CheckAll. The theories splice raw JSON fragments into those files, so one
 * test body covers both valid and broken entries. The font tests switch to Russian and back, then
 * expect the checker to judge ru.json although English is current again. The last test reads the
 * real content folder instead.
 */
using System.Globalization;
using Korvax.Platform.Content;
using Korvax.Platform.Localization;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Localization;

public class LanguageTableTests
{
    /// <summary>
    /// The caller owns the returned engine and disposes of it. In the $$ string only doubled braces
    /// are holes, so single braces stay JSON and ruTexts must itself be a whole JSON object.
    /// English has both keys, so an argument without "bye" gives a Russian file that lacks a key.
    /// </summary>
    private static TestEngine Languages(string ruTexts = """{ "hello": "Привет", "bye": "Пока" }""")
    {
        var t = new TestEngine();
        t.Write("lang/languages.json", """{ "default": "en", "languages": ["en", "ru"] }""");
        t.Write("lang/en.json", """{ "culture": "en", "nativeName": "English", "texts": { "hello": "Hello", "bye": "Bye" } }""");
        t.Write("lang/ru.json", $$"""{ "culture": "ru", "nativeName": "Русский", "texts": {{ruTexts}} }""");
        return t;
    }

    [Fact]
    public void Switching_notifies_and_another_language_reads_without_switching()
    {
        using var t = Languages();
        var table = LanguageTable.For(t.Engine);
        var heard = new List<string>();
        // The handler reads Current rather than a code handed to it, so hearing "ru" also proves
        // that the switch is done before listeners are called.
        table.LanguageChanged += l => heard.Add(l.Current.Code);
        Assert.Equal("en", table.Current.Code);
        Assert.Equal("Привет", table.GetText("ru", "hello"));
        Assert.Equal("en", table.Current.Code);
        Assert.True(table.SetLanguage("ru"));
        Assert.Equal("Пока", table.GetText("bye"));
        // A code that languages.json does not list is refused: the current language stays "ru",
        // and the list checked below shows that no listener was called for it.
        Assert.False(table.SetLanguage("de"));
        Assert.Equal("ru", table.Current.Code);
        table.ClearChangeListeners();
        // This switch does take place but must go unheard; had the listener survived the clearing,
        // the list would be "ru", "en".
        table.SetLanguage("en");
        Assert.Equal(["ru"], heard);
        Assert.Equal(["en", "ru"], table.Supported.Select(l => l.Code));
        Assert.Equal("Русский", table.Find("ru")!.NativeName);
    }

    [Fact]
    public void A_missing_key_shows_the_key_and_is_logged_once_with_file_and_key()
    {
        using var t = Languages();
        var table = LanguageTable.For(t.Engine);
        Assert.Equal("nothing_here", table.GetText("nothing_here"));
        // The repeat is deliberate: Assert.Single below fails if the second lookup logs the same
        // key again.
        Assert.Equal("nothing_here", table.GetText("nothing_here"));
        Assert.Single(t.Engine.Log.Recent, r => r.text.Contains("lang/en.json") && r.text.Contains("'nothing_here'"));
        Assert.Null(table.GetSprite("flag"));
    }

    /// <summary>
    /// A culture with a region finds the language listed without one, as en-GB finds "en". A
    /// culture with no match gives null, not the default language.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", "ru")]
    [InlineData("en-GB", "en")]
    [InlineData("de-DE", null)]
    public void The_device_language_is_found_from_the_culture(string culture, string? code)
    {
        using var t = Languages();
        Assert.Equal(code, LanguageTable.For(t.Engine).FindLanguage(CultureInfo.GetCultureInfo(culture))?.Code);
    }

    [Fact]
    public void Check_content_reports_keys_missing_from_a_language()
    {
        using var t = Languages("""{ "hello": "Привет" }""");
        var report = ContentChecker.CheckAll(t.Engine);
        // Exactly one problem means that "hello", present in both files, is not reported. The
        // problem is filed under the file that lacks the key, not the one that has it.
        var p = Assert.Single(report.Problems);
        Assert.Equal("lang/ru.json", p.File);
        Assert.Contains("'bye'", p.Message);
    }

    // The "font" entry of ru.json → the font Russian texts draw with ("asked": the text's own), and
    // what check-content says about it.
    public static TheoryData<string, string, string?> FontEntries => new()
    {
        { "\"@fonts/Plain.otf\"", "fonts/Plain.otf", null },
        { "\"@fonts/Gone.otf\"", "asked", "missing" },
        { "\"@fonts/Notes.otf\"", "asked", "not a" },
        { "\"fonts/Plain.otf\"", "asked", "content path" },
        { "12", "asked", "content path" },
    };

    /// <summary>
    /// The entry goes into the JSON as it stands, so it carries its own quotes, and 12 arrives as a
    /// number. The word "asked" is a marker, not a path: the test swaps it for the path of the font
    /// passed in, or for null when none was.
    /// </summary>
    [Theory]
    [MemberData(nameof(FontEntries))]
    public void A_language_font_replaces_the_texts_own_only_while_that_language_is_on(string entry, string shown, string? problem)
    {
        using var t = new TestEngine();
        t.Write("lang/languages.json", """{ "default": "en", "languages": ["en", "ru"] }""");
        t.Write("lang/en.json", """{ "culture": "en", "texts": { "hello": "Hello" } }""");
        t.Write("lang/ru.json", $$"""{ "culture": "ru", "font": {{entry}}, "texts": { "hello": "Где" } }""");
        Directory.CreateDirectory(Path.Combine(t.ContentRoot, "fonts"));
        // WriteAllBytes creates no folders, hence the line before. These few bytes are enough for
        // a report without errors, while Notes.otf, with the same extension but plain text inside,
        // is reported: the content decides, not the name.
        File.WriteAllBytes(Path.Combine(t.ContentRoot, "fonts/Plain.otf"), [0x4F, 0x54, 0x54, 0x4F, 0, 0, 0, 0]);
        t.Write("fonts/Notes.otf", "not a font at all");
        var asked = new Font("fonts/Round.ttf");
        var table = LanguageTable.For(t.Engine);

        Assert.Same(asked, table.FontFor(asked));
        table.SetLanguage("ru");
        var inRussian = table.FontFor(asked);
        Assert.Equal(shown == "asked" ? asked.ContentPath : shown, inRussian?.ContentPath);
        // A text with no font of its own still gets the language's font; when the entry is
        // unusable the answer stays null.
        Assert.Equal(shown == "asked" ? null : shown, table.FontFor(null)?.ContentPath);
        table.SetLanguage("en");
        // Same object, not merely the same path: the replacement leaves nothing behind once the
        // language is switched off.
        Assert.Same(asked, table.FontFor(asked));

        var report = ContentChecker.CheckAll(t.Engine);
        if (problem is null) Assert.False(report.HasErrors, report.ToString());
        else Assert.Contains(report.Problems, p => p.File == "lang/ru.json" && p.Field == "font" && p.Message.Contains(problem));
    }

    // ru.json's font and "fontScale" → the size a 30-point text is set at in Russian, and what
    // check-content says; English texts keep their size, and so does a text whose language has no font of its own.
    public static TheoryData<string, int, string?> FontScales => new()
    {
        { "\"font\": \"@fonts/Plain.otf\", \"fontScale\": 1.2", 36, null },
        { "\"font\": \"@fonts/Plain.otf\"", 30, null },
        { "\"fontScale\": 1.2", 30, null },
        { "\"font\": \"@fonts/Plain.otf\", \"fontScale\": 3", 30, "0.5 to 2" },
        { "\"font\": \"@fonts/Plain.otf\", \"fontScale\": \"big\"", 30, "0.5 to 2" },
    };

    /// <summary>
    /// With a usable font, 30 points at 1.2 give 36. A scale out of range is dropped rather than
    /// clamped: 3 leaves 30, where clamping to 2 would give 60.
    /// </summary>
    [Theory]
    [MemberData(nameof(FontScales))]
    public void A_language_font_sets_texts_at_its_own_scale(string entries, int points, string? problem)
    {
        using var t = new TestEngine();
        t.Write("lang/languages.json", """{ "default": "en", "languages": ["en", "ru"] }""");
        t.Write("lang/en.json", """{ "culture": "en", "texts": { "hello": "Hello" } }""");
        t.Write("lang/ru.json", $$"""{ "culture": "ru", {{entries}}, "texts": { "hello": "Где" } }""");
        Directory.CreateDirectory(Path.Combine(t.ContentRoot, "fonts"));
        File.WriteAllBytes(Path.Combine(t.ContentRoot, "fonts/Plain.otf"), [0x4F, 0x54, 0x54, 0x4F, 0, 0, 0, 0]);
        t.Write("scenes/S.scene.json", """{ "objects": [ { "name": "Canvas", "components": [ { "type": "Korvax.Platform.Canvas.Canvas" } ], "children": [ { "name": "Label", "components": [ { "type": "Korvax.Platform.Canvas.RectTransform", "sizeDelta": [400, 100] }, { "type": "Korvax.Platform.Canvas.Text", "text": "Где", "fontSize": 30 } ] } ] } ] }""");
        t.Engine.Scenes.LoadScene("S");
        t.Step();
        var text = t.Engine.FindObject("Label")!.GetComponent<Korvax.Platform.Canvas.Text>()!;
        var table = LanguageTable.For(t.Engine);

        table.SetLanguage("ru");
        // No step runs between the switch and this read, so the shown size has to follow the
        // language at once.
        Assert.Equal(points, text.ShownFontSize);
        table.SetLanguage("en");
        Assert.Equal(30, text.ShownFontSize);

        var report = ContentChecker.CheckAll(t.Engine);
        if (problem is null) Assert.False(report.HasErrors, report.ToString());
        else Assert.Contains(report.Problems, p => p.File == "lang/ru.json" && p.Field == "fontScale" && p.Message.Contains(problem));
    }

    // What en.json names beyond its texts → the key check-content names and what it says.
    [Theory]
    [InlineData("\"sprites\": { \"flag\": \"@sprites/none.png\" }", "flag", "missing")]
    [InlineData("\"audio\": { \"hello\": \"@sounds/none.wav\" }", "hello", "missing")]
    [InlineData("\"audio\": { \"voice.hi\": \"@sounds/hi.wav\" }", "voice.hi", "no caption")]
    public void Check_content_reports_what_a_language_names_but_cannot_show(string extra, string key, string message)
    {
        using var t = new TestEngine();
        t.Write("lang/languages.json", """{ "default": "en", "languages": ["en"] }""");
        t.Write("lang/en.json", $$"""{ "culture": "en", "texts": { "hello": "Hello" }, {{extra}} }""");
        Directory.CreateDirectory(Path.Combine(t.ContentRoot, "sounds"));
        // The sound is written for every case, so "voice.hi" can fail only because no text has
        // that key. The "hello" case is the reverse: the text exists but its sound file does not.
        File.WriteAllBytes(Path.Combine(t.ContentRoot, "sounds/hi.wav"), TinyWav());
        var report = ContentChecker.CheckAll(t.Engine);
        var p = Assert.Single(report.Problems);
        Assert.Equal(("lang/en.json", key), (p.File, p.Field));
        Assert.Contains(message, p.Message);
    }

    // 16-bit mono PCM, a hundred silent samples.
    private static byte[] TinyWav()
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        // The u8 literals write bare bytes, whereas BinaryWriter puts a length before a string.
        // The RIFF size counts all that follows it: 36 header bytes plus 200 of data.
        w.Write("RIFF"u8); w.Write(36 + 200); w.Write("WAVE"u8);
        // The short casts choose two-byte fields; as ints they would push the rest of the header
        // out of place. The byte rate is 22050 samples × 2 bytes = 44100.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(22050); w.Write(44100); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(200); w.Write(new byte[200]);
        w.Flush();
        return m.ToArray();
    }

    [Fact]
    public void The_shipped_languages_have_the_same_keys()
    {
        // Climbs five levels from the folder the tests run in, so a change of output depth or
        // project folder breaks this path.
        var root = Path.Combine(AppContext.BaseDirectory, "../../../../../content");
        using var t = new TestEngine(root);
        var report = new ContentReport();
        LanguageTable.Check(t.Engine.Content, report);
        Assert.False(report.HasErrors, report.ToString());
        var table = LanguageTable.For(t.Engine);
        Assert.Contains("ru", table.Supported.Select(l => l.Code));
        // Equal key sets do not prove a translation; this fails if the Russian title is a copy of
        // the English one.
        Assert.NotEqual(table.GetText("en", "title_Play"), table.GetText("ru", "title_Play"));
    }
}
