/*
 * Walks the string once in Parse, collecting characters until TryTag accepts a tag, then writes
 * out what was collected under the old style and goes on with the new one. TryTag keeps a stack of
 * the style in force before each open tag, and a closing tag returns to that saved style. The
 * stack lives for one Parse call, so nothing carries over between calls.
 */
using System.Globalization;
using System.Text;

namespace Korvax.Platform.Canvas;

/// <summary>
/// Splits text with the tags &lt;b&gt;, &lt;color=#hex|name&gt; and &lt;size=N&gt; into styled pieces.
/// A tag it does not know (or a closing tag that closes nothing) stays as plain text, so a typo
/// shows on screen instead of swallowing the line; an unclosed tag styles to the end. Used by
/// <see cref="Text"/> on relayout only.
/// </summary>
internal static class RichText
{
    /// <summary>
    /// Color null and Size 0 mean that no tag set them.
    /// </summary>
    internal readonly record struct Piece(string Text, Color? Color, int Size, bool Bold);

    private readonly record struct Style(Color? Color, int Size, bool Bold);

    public static void Parse(string text, bool rich, List<Piece> into)
    {
        into.Clear();
        if (!rich || text.IndexOf('<') < 0)
        {
            // Even an empty string gives one piece here, whereas rich text made of nothing but
            // accepted tags leaves the list empty.
            into.Add(new Piece(text, null, 0, false));
            return;
        }
        var stack = new List<(string tag, Style before)>();
        var style = new Style(null, 0, false);
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // A stray '<' can pair with the '>' of a later tag; TryTag then refuses the whole
                // span and just this one character becomes text, so the later tag is still found.
                if (close > i)
                {
                    var next = style;
                    if (TryTag(text.AsSpan(i + 1, close - i - 1), ref next, stack, style))
                    {
                        if (sb.Length > 0) into.Add(new Piece(sb.ToString(), style.Color, style.Size, style.Bold));
                        sb.Clear();
                        style = next;
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        if (sb.Length > 0) into.Add(new Piece(sb.ToString(), style.Color, style.Size, style.Bold));
    }

    /// <summary>
    /// Changes next and stack only when it returns true, so Parse can treat a refused tag as text.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, ref Style next, List<(string tag, Style before)> stack, Style current)
    {
        if (tag.Length > 1 && tag[0] == '/')
        {
            var name = tag[1..].ToString();
            for (var k = stack.Count - 1; k >= 0; k--)
            {
                if (stack[k].tag != name) continue;
                next = stack[k].before;
                // Tags opened inside the closed one go too: after b and then size=30, closing b
                // restores the style from before b.
                stack.RemoveRange(k, stack.Count - k);
                return true;
            }
            return false;
        }
        if (tag.SequenceEqual("b"))
        {
            stack.Add(("b", current));
            next = current with { Bold = true };
            return true;
        }
        if (tag.StartsWith("color="))
        {
            var v = tag["color=".Length..].Trim().Trim('"').ToString();
            if (!Color.TryParseHex(v, out var c) && !Named(v, out c)) return false;
            stack.Add(("color", current));
            next = current with { Color = c };
            return true;
        }
        if (tag.StartsWith("size="))
        {
            var v = tag["size=".Length..].Trim().Trim('"');
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0 || n > 1000) return false;
            stack.Add(("size", current));
            next = current with { Size = n };
            return true;
        }
        return false;
    }

    private static bool Named(string name, out Color c)
    {
        c = name.ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => new Color(1, 0.92f, 0.016f),
            "orange" => new Color(1, 0.65f, 0),
            "magenta" => Color.Magenta,
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            _ => default,
        };
        // default marks an unknown name, so a colour equal to default would not work in this
        // table.
        return c != default;
    }
}
