using Korvax.Platform;
using Korvax.Platform.Content;

namespace Korvax.Localization;

/// <summary>A data asset of keyed language-following texts, looked up by key; the lookup is rebuilt when the list's length changes.</summary>
public sealed class LocalizedTextCollection : DataAsset
{
    public LocalizedStringKeyPair?[] collection = [];
    [RuntimeOnly] public Dictionary<string, LocalizedString>? dict;
    [RuntimeOnly] public List<string>? keys;

    /// <summary>The text for <paramref name="key"/> in the current language, or " - key [key] not found - ".</summary>
    public string GetLocalizedString(string key)
    {
        var c = collection ?? [];
        if (dict is null || dict.Count != c.Length)
        {
            dict = new Dictionary<string, LocalizedString>(StringComparer.Ordinal);
            // Later pairs with the same key replace earlier ones; a count that then differs only
            // means the next request rebuilds again.
            foreach (var p in c)
                if (p?.key is not null) dict[p.key] = p.localizedString ?? new LocalizedString();
        }
        if (key is not null && dict.TryGetValue(key, out var s)) return s.Value;
        return " - key [" + key + "] not found - ";
    }

    public List<string> Keys
    {
        get
        {
            var c = collection ?? [];
            var fresh = keys is not null && keys.Count == c.Length &&
                        (keys.Count == 0 || c.Length == 0 || keys[0] == c[0]?.key);
            if (!fresh)
            {
                keys = new List<string>(c.Length);
                foreach (var p in c) keys.Add(p?.key ?? "");
            }
            return keys!;
        }
    }
}
