namespace Korvax.Platform.Localization;

/// <summary>One language's file (content/lang/&lt;code&gt;.json) as read: texts, sprite paths and clip paths by key, and its typeface.</summary>
public sealed class LanguageData
{
    public LanguageData(LanguageInfo info, string file)
    {
        Info = info;
        File = file;
    }

    public LanguageInfo Info { get; }
    public string File { get; }
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Sprites { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> AudioClips { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Content path of the font every text takes while this language is on (its field "font"), for a
    /// script whose letters the texts' own font draws badly; none keeps each text's own font.
    /// </summary>
    public string? FontPath { get; internal set; }

    /// <summary>
    /// How much larger texts are set while this language's own font stands in for theirs (its field
    /// "fontScale", 0.5 to 2; 1 when absent), so a typeface with smaller letters reads as large as
    /// the one the screens were laid out with.
    /// </summary>
    public float FontScale { get; internal set; } = 1f;

    /// <summary>Every key of the language, texts first, then sprites, then clips, each in file order.</summary>
    public List<string> Keys { get; } = new();
}
