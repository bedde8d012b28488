using System.Numerics;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Canvas;

public class TextTests
{
    /// <summary>Every character is exactly half the size wide (bold a little wider), so layouts are easy to compute.</summary>
    private sealed class HalfWidth : ITextMeasurer
    {
        /// <summary>
        /// At size 20 a plain character is 10 wide and a bold one 12. The height is the size
        /// itself, so three lines at 20 need 60.
        /// </summary>
        public System.Numerics.Vector2 Measure(Font? font, string text, float size, bool bold) => new(text.Length * size * (bold ? 0.6f : 0.5f), size);
    }

    /// <summary>Half the size wide per character in the font called Narrow, the whole size in any other.</summary>
    private sealed class ByFont : ITextMeasurer
    {
        public System.Numerics.Vector2 Measure(Font? font, string text, float size, bool bold) => new(text.Length * size * (font?.Name == "Narrow" ? 0.5f : 1f), size);
    }

    [Fact]
    public void A_language_with_a_font_of_its_own_lays_out_and_draws_in_it()
    {
        using var f = new CanvasFixture();
        f.Test.Write("lang/languages.json", """{ "default": "en", "languages": ["en", "ru"] }""");
        f.Test.Write("lang/en.json", """{ "texts": {} }""");
        f.Test.Write("lang/ru.json", """{ "culture": "ru", "font": "@fonts/Wide.ttf", "texts": {} }""");
        Directory.CreateDirectory(Path.Combine(f.Test.ContentRoot, "fonts"));
        File.WriteAllBytes(Path.Combine(f.Test.ContentRoot, "fonts/Wide.ttf"), [0, 1, 0, 0, 0, 0]);
        f.Engine.SetService<ITextMeasurer>(new ByFont());
        var t = f.Add<Text>(f.Widget("Label", 500, 500, 400, 100));
        t.text = "дорога";
        t.fontSize = 20;
        t.font = new Font("fonts/Narrow.ttf");
        Assert.Equal(60f, t.preferredWidth, 3);

        // The text itself does not change: only the language, which must lay it out again.
        Korvax.Platform.Localization.LanguageTable.For(f.Engine).SetLanguage("ru");
        Assert.Equal(120f, t.preferredWidth, 3);
        var list = f.DrawOverlay();
        Assert.Equal("Wide", list.Text(0).Font?.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a bound label: its kept layouts made before its first change, each with room for one run
    public void A_label_going_back_to_an_earlier_text_or_size_lays_it_out_as_before(bool prepared)
    {
        // A carousel's title goes back and forth between a few texts; the layouts it keeps must follow
        // the text, the rectangle and the size, never show a layout of another.
        var (f, t) = Label(80f, 500f, "one two three");
        using var _ = f;
        if (prepared) t.PrepareKeptLayouts();
        string Lines() => string.Join("|", t.Runs.GroupBy(r => r.Line).Select(g => string.Concat(g.Select(r => r.Text)).Trim()));
        (string text, float width, int size, string lines, float preferred)[] steps =
        [
            ("one two three", 80f, 20, "one two|three", 130f),
            ("four", 80f, 20, "four", 40f),
            ("one two three", 80f, 20, "one two|three", 130f),
            ("one two three", 30f, 20, "one|two|three", 130f),
            ("four", 80f, 20, "four", 40f),
            ("one two three", 200f, 20, "one two three", 130f),
            ("one two three", 80f, 10, "one two three", 65f),
            ("one two three", 80f, 20, "one two|three", 130f),
            ("four", 80f, 20, "four", 40f),
        ];
        foreach (var (text, width, size, lines, preferred) in steps)
        {
            t.text = text;
            t.fontSize = size;
            t.rectTransform.sizeDelta = new Vector2(width, 500f);
            Assert.Equal(lines, Lines());
            Assert.Equal(preferred, t.preferredWidth, 3);
        }
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it, which is why the tests take it
    /// into a using variable.
    /// </summary>
    private static (CanvasFixture f, Text t) Label(float w, float h, string text, int size = 20)
    {
        var f = new CanvasFixture();
        // The measurer is in place before the text exists, so no real font affects the results.
        f.Engine.SetService<ITextMeasurer>(new HalfWidth());
        var t = f.Add<Text>(f.Widget("Label", 500, 500, w, h));
        t.text = text;
        t.fontSize = size;
        return (f, t);
    }

    [Theory]
    [InlineData("one two three", 200f, "one two three")]        // 13 chars x 10 = 130 fits
    [InlineData("one two three", 80f, "one two|three")]         // "one two" is 70
    [InlineData("one two three", 30f, "one|two|three")]         // a word wider than the line still goes on its own line
    [InlineData("first\nsecond", 500f, "first|second")]
    public void Text_wraps_at_words(string text, float width, string expectedLines)
    {
        var (f, t) = Label(width, 500f, text);
        using var _ = f;
        // A line may consist of several runs, so they are joined by line number first; Trim drops
        // a space left at a break.
        var lines = t.Runs.GroupBy(r => r.Line).Select(g => string.Concat(g.Select(r => r.Text)).Trim());
        Assert.Equal(expectedLines, string.Join("|", lines));
    }

    /// <summary>
    /// Coordinates are relative to the pivot, so the rectangle spans -100 to 100 and -50 to 50.
    /// Lower right gives x = 100 - 140 = -40 and top = -50 + 20 = -30.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -70f, 10f)]
    [InlineData(TextAnchor.LowerRight, -40f, -30f)]
    public void Alignment_places_the_line_in_the_rectangle(TextAnchor a, float x, float top)
    {
        // 200 x 100 centred on its pivot; "abcdefghijklmn" at 20 is 140 wide, 20 high.
        var (f, t) = Label(200f, 100f, "abcdefghijklmn");
        using var _ = f;
        t.alignment = a;
        var r = Assert.Single(t.Runs);
        Assert.Equal(x, r.X, 3);
        Assert.Equal(top, r.Top, 3);
    }

    /// <summary>
    /// At 15 a character is 7.5 wide, so "of words here" takes 97.5 of the 100. At 16 it would take
    /// 104, and "here" moves to a third line.
    /// </summary>
    [Theory]
    [InlineData("a long line of words here", 100f, 30f, 10, 40, 15)]  // two lines of 15 fit 30 high; at 16 it takes three
    [InlineData("short", 400f, 60f, 10, 40, 40)]                      // grows to the maximum
    [InlineData("unfittable text everywhere", 5f, 5f, 12, 40, 12)]     // never below the minimum
    public void Best_fit_picks_the_largest_size_that_fits(string text, float w, float h, int min, int max, int expected)
    {
        var (f, t) = Label(w, h, text);
        using var _ = f;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = min;
        t.resizeTextMaxSize = max;
        Assert.Equal(expected, t.ShownFontSize);
    }

    /// <summary>
    /// Spaces stay in the run they were written in. An unknown tag or a stray closing tag is kept
    /// as plain text and does not split the run, while an unclosed tag styles the text up to its
    /// end.
    /// </summary>
    [Theory]
    [InlineData("plain <b>bold</b> end", "plain |bold| end", "-|B|-")]
    [InlineData("<color=#FF0000>red</color> and <color=blue>blue</color>", "red| and |blue", "r|-|b")]
    [InlineData("<size=40>big</size>small", "big|small", "40|-")]
    [InlineData("a <wobble>tag</wobble> stays", "a <wobble>tag</wobble> stays", "-")]
    [InlineData("left </b> over", "left </b> over", "-")]
    [InlineData("<b>never closed", "never closed", "B")]
    public void Rich_tags_style_runs_and_unknown_tags_show_as_text(string text, string runs, string styles)
    {
        // The label is wide enough that no row wraps, so runs split only where the style changes.
        var (f, t) = Label(2000f, 200f, text);
        using var _ = f;
        Assert.Equal(runs, string.Join("|", t.Runs.Select(r => r.Text)));
        // One mark per run, the first that applies: bold, red, blue, then any size other than the
        // 20 that Label sets by default.
        var shown = t.Runs.Select(r =>
            r.Bold ? "B"
            : r.Color == Color.Red ? "r"
            : r.Color == Color.Blue ? "b"
            : r.Size != 20 ? ((int)r.Size).ToString()
            : "-");
        Assert.Equal(styles, string.Join("|", shown));
    }

    [Fact]
    public void Lines_that_do_not_fit_are_cut_unless_overflow_is_allowed()
    {
        var (f, t) = Label(30f, 45f, "one two three");
        using var _ = f;
        // Each word gets its own line at width 30. Two lines take 40 of the 45 units, and the
        // third would need 60.
        Assert.Equal(2, t.Runs.Select(r => r.Line).Distinct().Count());
        // Changing the property on a text already read must produce new runs.
        t.verticalOverflow = TextOverflow.Overflow;
        Assert.Equal(3, t.Runs.Select(r => r.Line).Distinct().Count());
    }

    [Fact]
    public void Each_run_is_one_text_item_in_screen_pixels()
    {
        var (f, t) = Label(400f, 100f, "hi <b>there</b>");
        using var _ = f;
        f.Layout();
        var list = f.DrawOverlay();
        Assert.Equal(2, list.TextCount);
        Assert.Equal("hi ", list.Text(0).Text);
        // The label is centred at (500, 500), so its left edge is at 500 - 200 = 300 and its top
        // at 500 + 50 = 550.
        Assert.Equal(300f, list.Text(0).Position.X, 3);
        Assert.Equal(550f, list.Text(0).Position.Y, 3);
        Assert.True(list.Text(1).Bold);
        // "hi " is three characters, 30 wide with its space, so the bold run starts at 330.
        Assert.Equal(330f, list.Text(1).Position.X, 3);
    }
}
