namespace Korvax.Localization.UI;

/// <summary>What <see cref="LocalizedTextfield"/> drives: a widget that shows plain text. Canvas text widgets implement it.</summary>
public interface ITextWidget
{
    string Text { get; set; }
}
