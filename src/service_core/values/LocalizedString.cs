using Korvax.Platform;
using Korvax.Platform.Localization;

namespace Korvax.Localization;

/// <summary>
/// A text that follows the current language: the language's text for <see cref="localizationKey"/>,
/// or <see cref="defaultString"/> when the loaded language lacks the key. Looked up at every read,
/// so a language change shows at the next read. Pack titles and the lock's number words use it.
/// </summary>
[Serializable]
public class LocalizedString
{
    public string defaultString = "";
    public string localizationKey = "";

    public LocalizedString() { }

    public LocalizedString(string localizationKey, string defaultString)
    {
        this.localizationKey = localizationKey;
        this.defaultString = defaultString;
    }

    public string Value
    {
        get
        {
            var engine = Engine.CurrentOrNull;
            if (engine is null || string.IsNullOrEmpty(localizationKey)) return defaultString ?? "";
            var table = LanguageTable.For(engine);
            if (table.HasKey(localizationKey) && table.TryGetText(table.Current.Code, localizationKey, out var text)) return text;
            return defaultString ?? "";
        }
    }

    public static implicit operator string(LocalizedString? s) => s?.Value ?? "";

    public override string ToString() => Value;
}
