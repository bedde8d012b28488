using Korvax.Platform;
using Korvax.Platform.Localization;

/// <summary>The current language's text for a key, for code that shows a text it names.</summary>
public static class StringExtensions
{
    public static string Localize(this string key)
    {
        if (string.IsNullOrEmpty(key) || Engine.CurrentOrNull is not { } engine) return key ?? "";
        return LanguageTable.For(engine).GetText(key);
    }
}
