using System.Globalization;

namespace Korvax.Platform.Localization;

/// <summary>A supported language: its code (the name of its file in content/lang), names and culture record.</summary>
public sealed record LanguageInfo(string Code, string EnglishName, string NativeName, CultureInfo Culture);
