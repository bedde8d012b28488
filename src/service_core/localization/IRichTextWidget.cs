namespace Korvax.Localization.UI;

/// <summary>What <see cref="LocalizedRichText"/> drives: a text widget that reads its few rich-text tags. Canvas rich-text widgets implement it.</summary>
public interface IRichTextWidget
{
    string Text { get; set; }
}
