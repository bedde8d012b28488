using Korvax.Platform.Content;
using System.Numerics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Canvas;

/// <summary>
/// Plain or rich text laid out in the widget's rectangle: wrapped at word boundaries, aligned,
/// optionally shrunk or grown to fit (best fit), measured with the engine's text measurer in the
/// font the current language gives it. The layout is kept until the text, size, rectangle or that
/// font changes, so an unchanged label costs nothing.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public Font? font;
    [Positive] public int fontSize = 24;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public TextOverflow horizontalOverflow = TextOverflow.Wrap;
    public TextOverflow verticalOverflow = TextOverflow.Truncate;
    public bool resizeTextForBestFit;
    [Positive] public int resizeTextMinSize = 10;
    [Positive] public int resizeTextMaxSize = 40;
    public bool supportRichText = true;
    [Positive] public float lineSpacing = 1f;

    private readonly List<TextRun> runs = new(2);

    // The working lists of a layout in progress, shared by every label laid out on the thread (the
    // game's): a label shown for the first time in play grows none of them. Only the runs are kept.
    [ThreadStatic] private static List<RichText.Piece>? scratchPieces;
    [ThreadStatic] private static List<Token>? scratchTokens;
    [ThreadStatic] private static List<(int from, int to, float width, float height)>? scratchLines;
    [ThreadStatic] private static System.Text.StringBuilder? scratchText;
    private static List<RichText.Piece> pieces => scratchPieces ??= new(8);
    private static List<Token> tokens => scratchTokens ??= new(64);
    private static List<(int from, int to, float width, float height)> lines => scratchLines ??= new(8);
    private (string? text, int size, Font? font, Vector2 rect, TextAnchor align, TextOverflow h, TextOverflow v, bool fit, int min, int max, bool rich, float spacing, ITextMeasurer? m, float scale) key;
    private float fontScale = 1f;
    private int shownSize;
    private Font? shownFont;
    private Vector2 preferred;

    /// <summary>
    /// Size 0 means no size tag. A Break token has empty text and ends a line; a Space token is
    /// exactly one space.
    /// </summary>
    private readonly record struct Token(string Text, Color? Color, int Size, bool Bold, bool Space, bool Break);

    // The last few layouts of a label whose text changes: one that goes back and forth between a few
    // texts (a carousel's title, a toggle's caption) lays each out once and then makes no garbage.
    private const int KeptLayouts = 4;
    private KeptLayout?[]? kept;
    private int keptNext;

    private sealed class KeptLayout
    {
        public required (string? text, int size, Font? font, Vector2 rect, TextAnchor align, TextOverflow h, TextOverflow v, bool fit, int min, int max, bool rich, float spacing, ITextMeasurer? m, float scale) Key;
        public required TextRun[] Runs;
        public required int ShownSize;
        public required Vector2 Preferred;
    }

    /// <summary>Lays the text out now if anything changed, as drawing would: a hidden group readies its labels before it is first shown.</summary>
    public void LayOutNow() => EnsureLayout();

    /// <summary>
    /// Makes the kept layouts of a label whose text will change (a bound count) now, each with room
    /// for one run, so its first changes in play make none.
    /// </summary>
    public void PrepareKeptLayouts()
    {
        if (kept is not null) return;
        kept = new KeptLayout?[KeptLayouts];
        for (var i = 0; i < KeptLayouts; i++) kept[i] = new KeptLayout { Key = default, Runs = new TextRun[1], ShownSize = 0, Preferred = default };
    }

    /// <summary>The runs of the current layout (laid out again first if anything changed).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureLayout();
            // This is the live list, not a copy: the next relayout clears and refills it.
            return runs;
        }
    }

    /// <summary>The font size best fit chose (the set size without best fit).</summary>
    public int ShownFontSize
    {
        get
        {
            EnsureLayout();
            return shownSize;
        }
    }

    /// <summary>Width of the text on one line at its set size (no wrapping).</summary>
    public float preferredWidth
    {
        get
        {
            EnsureLayout();
            return preferred.X;
        }
    }

    /// <summary>Height of the text wrapped to the current width at its set size.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureLayout();
            return preferred.Y;
        }
    }

    /// <summary>
    /// The estimating measurer serves until another is registered; since the measurer is part of
    /// the key, the change brings a relayout.
    /// </summary>
    private ITextMeasurer Measurer => Engine.GetService<ITextMeasurer>() ?? Engine.GetOrCreateService<EstimatedTextMeasurer>(static () => new EstimatedTextMeasurer());

    protected internal override void Populate(WidgetBatch batch)
    {
        EnsureLayout();
        var baseColor = DrawColor;
        foreach (var r in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(runs))
        {
            var c = r.Color is { } rc ? rc with { A = rc.A * baseColor.A } : baseColor;
            batch.AddText(r.Text, new Vector2(r.X, r.Top), r.Size, c, r.Bold, shownFont);
        }
    }

    private void EnsureLayout()
    {
        var size = rectTransform.rect.Size;
        var m = Measurer;
        var table = Localization.LanguageTable.For(Engine);
        var shown = table.FontFor(font);
        var scale = table.FontScaleFor(font);
        var k = ((string?)text, fontSize, shown, size, alignment, horizontalOverflow, verticalOverflow, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, supportRichText, lineSpacing, (ITextMeasurer?)m, scale);
        if (k.Equals(key)) return;
        var changing = key.text is not null;
        key = k;
        shownFont = shown;
        fontScale = scale;
        if (kept is not null)
            foreach (var l in kept)
                if (l is not null && l.Key.Equals(k))
                {
                    runs.Clear();
                    runs.AddRange(l.Runs);
                    shownSize = l.ShownSize;
                    preferred = l.Preferred;
                    return;
                }
        Relayout(size, m);
        // A label laid out once (most are) keeps nothing; from its first change on it keeps its layouts.
        if (!changing) return;
        kept ??= new KeptLayout?[KeptLayouts];
        // A counter shows a new text each time: the oldest slot and its runs are written over, not made anew.
        if (kept[keptNext] is { } slot)
        {
            slot.Key = k;
            if (slot.Runs.Length != runs.Count) slot.Runs = runs.ToArray();
            else runs.CopyTo(slot.Runs);
            slot.ShownSize = shownSize;
            slot.Preferred = preferred;
        }
        else kept[keptNext] = new KeptLayout { Key = k, Runs = runs.ToArray(), ShownSize = shownSize, Preferred = preferred };
        keptNext = (keptNext + 1) % KeptLayouts;
    }

    private void Relayout(Vector2 box, ITextMeasurer m)
    {
        runs.Clear();
        RichText.Parse(text ?? "", supportRichText, pieces);
        Tokenize();
        var spacing = float.IsFinite(lineSpacing) && lineSpacing > 0f ? lineSpacing : 1f;
        var baseSize = Scaled(fontSize);
        var wrap = horizontalOverflow == TextOverflow.Wrap;
        preferred = new Vector2(Measure(m, baseSize, spacing, float.PositiveInfinity, false).X, Measure(m, baseSize, spacing, box.X, wrap).Y);
        var chosen = baseSize;
        if (resizeTextForBestFit)
        {
            var lo = Scaled(Math.Min(resizeTextMinSize, resizeTextMaxSize));
            var hi = Scaled(Math.Max(resizeTextMinSize, resizeTextMaxSize));
            chosen = lo;
            // Sizes that fit form a prefix, so a binary search finds the largest.
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var s = Measure(m, mid, spacing, box.X, wrap);
                if (s.X <= box.X + 0.01f && s.Y <= box.Y + 0.01f) { chosen = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        shownSize = chosen;
        Emit(m, chosen, spacing, box, wrap);
    }

    /// <summary>A size in points as set, times the language's font scale, kept to 1..1000.</summary>
    private int Scaled(int points) => Math.Clamp((int)MathF.Round(points * fontScale), 1, 1000);

    private void Tokenize()
    {
        tokens.Clear();
        foreach (var p in pieces)
        {
            var s = p.Text;
            var start = 0;
            // Runs one step past the end so that the last word is stored too. "go on" gives "go",
            // a space and "on"; two spaces in a row give two tokens.
            for (var i = 0; i <= s.Length; i++)
            {
                var end = i == s.Length;
                var ch = end ? '\0' : s[i];
                if (!end && ch != ' ' && ch != '\n') continue;
                if (i > start) tokens.Add(new Token(s.Substring(start, i - start), p.Color, p.Size, p.Bold, false, false));
                if (!end) tokens.Add(new Token(ch == ' ' ? " " : "", p.Color, p.Size, p.Bold, ch == ' ', ch == '\n'));
                start = i + 1;
            }
        }
    }

    /// <summary>
    /// Scales a tag's size along with the size being tried: a tag of 48 with fontSize 24 comes out
    /// as 24 when size is 12.
    /// </summary>
    private float TokenSize(Token t, int size) => t.Size > 0 ? t.Size * size / (float)Math.Max(1, fontSize) : size;

    private float Width(ITextMeasurer m, Token t, int size)
    {
        var w = m.Measure(shownFont, t.Text, TokenSize(t, size), t.Bold).X;
        return float.IsFinite(w) && w > 0f ? w : 0f;
    }

    /// <summary>Widest line and total height at a size.</summary>
    private Vector2 Measure(ITextMeasurer m, int size, float spacing, float maxWidth, bool wrap)
    {
        float widest = 0f, height = 0f, lineW = 0f, lineH = 0f;
        var any = false;
        foreach (var t in tokens)
        {
            if (t.Break)
            {
                widest = MathF.Max(widest, lineW);
                // An empty line takes the height of the plain size, so "a", a blank line and "b"
                // at size 24 with spacing 1 are 72 high.
                height += (lineH > 0f ? lineH : size) * spacing;
                lineW = lineH = 0f;
                any = false;
                continue;
            }
            var w = Width(m, t, size);
            // The any test keeps a word wider than the box on its own line instead of putting an
            // empty line before it. At width 100, a word of 60, a space of 10 and a word of 40
            // make 110, so the second word wraps and the first line stays 70 wide, space included.
            if (wrap && any && !t.Space && lineW + w > maxWidth)
            {
                widest = MathF.Max(widest, lineW);
                height += (lineH > 0f ? lineH : size) * spacing;
                lineW = lineH = 0f;
                any = false;
            }
            // With wrapping on, spaces at the start of a line are dropped; without it they count
            // as indentation.
            if (!any && t.Space && wrap) continue;
            lineW += w;
            lineH = MathF.Max(lineH, TokenSize(t, size));
            any = true;
        }
        widest = MathF.Max(widest, lineW);
        height += (lineH > 0f ? lineH : size) * spacing;
        return new Vector2(widest, height);
    }



    private void Emit(ITextMeasurer m, int size, float spacing, Vector2 box, bool wrap)
    {
        lines.Clear();
        int from = 0;
        float lineW = 0f, lineH = 0f;
        var any = false;
        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.Break)
            {
                lines.Add((from, i, lineW, (lineH > 0f ? lineH : size) * spacing));
                from = i + 1;
                lineW = lineH = 0f;
                any = false;
                continue;
            }
            var w = Width(m, t, size);
            if (wrap && any && !t.Space && lineW + w > box.X)
            {
                lines.Add((from, i, lineW, (lineH > 0f ? lineH : size) * spacing));
                from = i;
                lineW = lineH = 0f;
                any = false;
            }
            if (!any && t.Space && wrap) { from = i + 1; continue; }
            lineW += w;
            lineH = MathF.Max(lineH, TokenSize(t, size));
            any = true;
        }
        lines.Add((from, tokens.Count, lineW, (lineH > 0f ? lineH : size) * spacing));

        var total = 0f;
        foreach (var l in lines) total += l.height;
        var r = new Rect(-rectTransform.pivot.X * box.X, -rectTransform.pivot.Y * box.Y, box.X, box.Y);
        r = new Rect(float.IsFinite(r.X) ? r.X : 0f, float.IsFinite(r.Y) ? r.Y : 0f, box.X, box.Y);
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => r.YMax,
            1 => r.YMax - (r.Height - total) * 0.5f,
            _ => r.YMin + total,
        };
        var sb = scratchText ??= new System.Text.StringBuilder(64);
        for (var li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            if (verticalOverflow == TextOverflow.Truncate && li > 0 && top - l.height < r.YMin - 0.01f) break;
            var x = col switch
            {
                0 => r.XMin,
                1 => r.XMin + (r.Width - l.width) * 0.5f,
                _ => r.XMax - l.width,
            };
            var i = l.from;
            while (i < l.to)
            {
                var t = tokens[i];
                sb.Clear();
                var runX = x;
                var runSize = TokenSize(t, size);
                var first = i;
                while (i < l.to && tokens[i].Color == t.Color && tokens[i].Size == t.Size && tokens[i].Bold == t.Bold)
                {
                    sb.Append(tokens[i].Text);
                    x += Width(m, tokens[i], size);
                    i++;
                }
                // Runs of a smaller size sit on the line's baseline rather than hanging from its top.
                var runTop = top - (l.height / spacing - runSize);
                // A run of one word (a number, a short label) is that word's own text, not a copy.
                var shown = i - first == 1 ? t.Text : sb.Length > 0 ? sb.ToString() : "";
                if (shown.Length > 0) runs.Add(new TextRun(shown, runX, runTop, runSize, t.Color, t.Bold, li));
            }
            top -= l.height;
        }
    }
}
