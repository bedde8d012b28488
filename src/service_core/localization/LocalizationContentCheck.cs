using System.Collections;
using System.Reflection;
using Korvax.Audio;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Localization;
using Korvax.Localization;

namespace Korvax.Localization.UI;

/// <summary>
/// check-content for the keys content asks the languages for: every localized widget's key (a text,
/// or a sprite for a <see cref="LocalizedImage"/>), every <see cref="LocalizedString"/> of a data
/// asset or component, and the caption of every line a localized sound description speaks (its
/// group, ".", the clip's name) must be a key of the default language, and that line a clip of
/// every language; the other languages are
/// held to the default's keys by the language check. A widget left at the placeholder key is
/// reported too.
/// </summary>
internal static class LocalizationContentCheck
{
    public const string PlaceholderKey = "INSERT_KEY_HERE";

    [ContentCheck]
    internal static void Check(ContentDatabase db, ContentReport report)
    {
        if (!Directory.Exists(db.FullPath(LanguageTable.Folder))) return;
        // The language check reports the files' own problems; this one only reads them.
        var table = new LanguageTable(db.Engine, new ContentReport());
        if (table.Data(table.DefaultLanguage.Code) is not { } def) return;
        var languages = table.Supported.Select(l => table.Data(l.Code)).OfType<LanguageData>().ToList();

        foreach (var path in db.ScenePaths())
        {
            var parsed = db.ParseScene(path);
            foreach (var root in db.BuildScene(parsed, new ContentReport())) CheckTree(root, parsed.File, def, report);
        }
        foreach (var path in db.TemplatePaths())
            if (db.LoadAsset(typeof(SceneObject), path, new ContentReport(), path + ".json", "", "") is SceneObject template)
                CheckTree(template, path + ".json", def, report);
        var spoken = new Dictionary<string, (string clip, string file)>(StringComparer.Ordinal);
        foreach (var path in db.ResourcePaths())
        {
            var file = path + ".json";
            switch (db.LoadAsset(typeof(DataAsset), path, new ContentReport(), file, "", ""))
            {
                case SoundType sound:
                    CheckSpokenLines(sound, file, def, languages, spoken, report);
                    break;
                case DataAsset asset:
                    CheckStrings(asset, file, "", def, report);
                    break;
            }
        }
    }

    private static void CheckTree(SceneObject root, string file, LanguageData def, ContentReport report)
    {
        foreach (var component in root.GetComponentsInChildren<Component>(true))
        {
            var at = PathOf(component.Object);
            switch (component)
            {
                case LocalizedImage image:
                    CheckKey(image.localizedKey, def.Sprites, "sprite", file, at, def, report);
                    break;
                case LocalizedTextfield text:
                    CheckKey(text.localizedKey, def.Texts, "text", file, at, def, report);
                    break;
                case LocalizedRichText rich:
                    CheckKey(rich.localizedKey, def.Texts, "text", file, at, def, report);
                    break;
                default:
                    CheckStrings(component, file, at, def, report);
                    break;
            }
        }
    }

    private static void CheckKey(string? key, Dictionary<string, string> keys, string kind, string file, string at, LanguageData def, ContentReport report)
    {
        if (string.IsNullOrEmpty(key) || key == PlaceholderKey)
            report.Add(file, at, "localizedKey", $"the widget is left at the placeholder key '{key}': give it a {kind} key of {def.File}");
        else if (!keys.ContainsKey(key))
            report.Add(file, at, "localizedKey", $"{def.File} has no {kind} '{key}'; the widget would show the key itself");
    }

    /// <summary>The <see cref="LocalizedString"/> fields of an asset or component, also inside lists of key pairs.</summary>
    private static void CheckStrings(object owner, string file, string at, LanguageData def, ContentReport report)
    {
        foreach (var field in owner.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(owner);
            if (value is LocalizedString s) CheckString(s, field.Name, file, at, def, report);
            else if (value is IEnumerable list and not string && field.FieldType != typeof(string))
            {
                var i = 0;
                foreach (var item in list)
                {
                    if (item is LocalizedStringKeyPair pair) CheckString(pair.localizedString, $"{field.Name}[{i}].localizedString", file, at, def, report);
                    i++;
                }
            }
        }
    }

    private static void CheckString(LocalizedString? s, string field, string file, string at, LanguageData def, ContentReport report)
    {
        if (s is null || string.IsNullOrEmpty(s.localizationKey) || def.Texts.ContainsKey(s.localizationKey)) return;
        var fallback = string.IsNullOrEmpty(s.defaultString) ? "nothing" : $"its default '{s.defaultString}'";
        report.Add(file, at, field + ".localizationKey", $"{def.File} has no text '{s.localizationKey}'; every language would show {fallback}");
    }

    /// <summary>
    /// A localized sound description speaks a line per clip, on the voice mixer group; each is also
    /// shown as the text of its key, and a key (group, ".", the clip's file name) names one clip only.
    /// </summary>
    private static void CheckSpokenLines(SoundType sound, string file, LanguageData def, List<LanguageData> languages, Dictionary<string, (string clip, string file)> spoken, ContentReport report)
    {
        if (!sound.bLocalize) return;
        if (sound.audioMixerGroup is { } group && group.Name != VoiceGroup)
            report.Add(file, "", "audioMixerGroup", $"a spoken line plays on the mixer group '{group.Name}'; voices go to the '{VoiceGroup}' group");
        for (var i = 0; i < sound.clips.Length; i++)
        {
            if (sound.clips[i] is not { } clip) continue;
            var key = (sound.localizationGroup ?? "") + "." + clip.Name;
            if (!def.Texts.ContainsKey(key))
                report.Add(file, "", $"clips[{i}]", $"the spoken line '{key}' has no caption: {def.File} needs the text \"{key}\"");
            foreach (var language in languages.Where(l => !l.AudioClips.ContainsKey(key)))
                report.Add(file, "", $"clips[{i}]", $"{language.File} has no clip for the spoken line '{key}' under \"audio\": in {language.Info.Code} it would be heard as '@{clip.ContentPath}'");
            var path = clip.ContentPath is { Length: > 0 } cp ? cp : clip.Name;
            if (spoken.TryGetValue(key, out var other) && other.clip != path)
                report.Add(file, "", $"clips[{i}]", $"'@{path}' and '@{other.clip}' ({other.file}) both speak the line '{key}': a language can replace only one of them; give one another file name");
            else spoken.TryAdd(key, (path, file));
        }
    }

    /// <summary>The mixer group spoken lines play on.</summary>
    public const string VoiceGroup = "Voice";

    private static string PathOf(SceneObject o) => o.Transform.GetPath() is var p && p.StartsWith('/') ? p : "/" + p;
}
