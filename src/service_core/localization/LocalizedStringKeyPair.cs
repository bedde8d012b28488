namespace Korvax.Localization;

/// <summary>One entry of a <see cref="LocalizedTextCollection"/>: a key and its language-following text.</summary>
[Serializable]
public class LocalizedStringKeyPair
{
    public LocalizedString localizedString = new();
    public string key = "";
}
