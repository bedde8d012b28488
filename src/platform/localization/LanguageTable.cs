using System.Globalization;
using System.Text.Json;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Localization;

/// <summary>
/// The game's language data: the supported languages listed in content/lang/languages.json, each
/// language's file content/lang/&lt;code&gt;.json, the default and device languages, the current
/// language with a change notification, texts, sprites and clips by key, and the typeface a
/// language asks for. The language service chooses and stores the language; widgets and localized
/// strings read through here, and every text asks <see cref="FontFor"/> which font to draw with. One
/// per engine, reached through <see cref="For"/>.
/// </summary>
public sealed class LanguageTable
{
    public const string Folder = "lang";
    public const string ListFile = "lang/languages.json";

    private readonly Engine engine;
    private readonly Dictionary<string, LanguageData> byCode = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<LanguageInfo> supported = new();
    private readonly HashSet<(string, string)> reportedMissing = new();
    private readonly Dictionary<LanguageData, Font?> fonts = new();
    private LanguageData? current;

    public LanguageTable(Engine engine, ContentReport? report = null)
    {
        this.engine = engine;
        // Without a caller's report, problems go to the runtime report and are also logged; a
        // caller that passes one finds them only there.
        Load(report ?? engine.Content.RuntimeReport, report is null);
        // Load may already have set the default from the list file. Otherwise the first supported
        // language is taken, and the built-in English entry only when none loaded.
        DefaultLanguage ??= supported.FirstOrDefault() ?? Fallback();
        // Stays null when no language loaded, because the built-in English entry has no data
        // behind it. Lookups then return the key or null.
        current = Data(DefaultLanguage.Code);
    }

    // Texts ask every frame, so the lookup that finds the table makes no closure.
    public static LanguageTable For(Engine engine) => engine.GetService<LanguageTable>() ?? Create(engine);

    private static LanguageTable Create(Engine engine) => engine.GetOrCreateService(() => new LanguageTable(engine));

    /// <summary>In the order the game cycles through them.</summary>
    public IReadOnlyList<LanguageInfo> Supported => supported;

    public LanguageInfo DefaultLanguage { get; private set; }

    public LanguageInfo Current => current?.Info ?? DefaultLanguage;

    /// <summary>Raised after the current language changed, with this table.</summary>
    public event Action<LanguageTable>? LanguageChanged;

    /// <summary>Forgets every change listener (the language service does so when the main scene unloads).</summary>
    public void ClearChangeListeners() => LanguageChanged = null;

    /// <summary>The supported language of the system's user-interface culture, else none.</summary>
    public LanguageInfo? DeviceLanguage => FindLanguage(CultureInfo.CurrentUICulture);

    public LanguageInfo DeviceLanguageOrDefault => DeviceLanguage ?? DefaultLanguage;

    /// <summary>The supported language of a culture: by full name (pt-BR), then by its two-letter language.</summary>
    public LanguageInfo? FindLanguage(CultureInfo culture)
    {
        // Goes from the specific culture to its parents, for example pt-BR and then pt. The
        // invariant culture is its own parent, so the loop must stop there to end.
        for (var c = culture; c is not null && !Equals(c, CultureInfo.InvariantCulture); c = c.Parent)
        {
            // Both names are compared because a file may declare a culture that differs from its
            // code.
            var hit = supported.FirstOrDefault(l => string.Equals(l.Code, c.Name, StringComparison.OrdinalIgnoreCase) || string.Equals(l.Culture.Name, c.Name, StringComparison.OrdinalIgnoreCase));
            if (hit is not null) return hit;
        }
        // Reached when no name in the parent chain matched: a pt-BR device can still get a
        // supported pt-PT. With several candidates the first in list order wins.
        return supported.FirstOrDefault(l => string.Equals(l.Culture.TwoLetterISOLanguageName, culture.TwoLetterISOLanguageName, StringComparison.OrdinalIgnoreCase));
    }

    public LanguageInfo? Find(string code) => supported.FirstOrDefault(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>Switches language; false (logged) for a language that is not supported, and the current one stays.</summary>
    public bool SetLanguage(string code)
    {
        var data = Data(code);
        if (data is null || Find(code) is null)
        {
            engine.Log.Warning($"Language '{code}' is not supported; staying with '{Current.Code}'.");
            return false;
        }
        // Choosing the language already in use succeeds without an event, so listeners hear only
        // real changes.
        if (ReferenceEquals(data, current)) return true;
        current = data;
        // Raised after the assignment, so listeners that read texts back from the table get the
        // new language.
        LanguageChanged?.Invoke(this);
        return true;
    }

    public bool SetLanguage(LanguageInfo language) => SetLanguage(language.Code);

    public IReadOnlyList<string> Keys => current?.Keys ?? [];

    /// <summary>
    /// True for sprite and clip keys as well as texts. It scans a list, so the cost grows with the
    /// number of keys.
    /// </summary>
    public bool HasKey(string key) => current?.Keys.Contains(key) ?? false;

    /// <summary>The current language's text; a missing key shows the key itself and is logged once.</summary>
    public string GetText(string key) => GetText(Current.Code, key);

    /// <summary>Another language's text, without switching to it.</summary>
    public string GetText(string languageCode, string key)
    {
        var data = Data(languageCode);
        if (data is not null && data.Texts.TryGetValue(key, out var text)) return text;
        ReportMissing(data, languageCode, key, "text");
        return key;
    }

    /// <summary>
    /// A miss, whether of the language or the key, returns false and is not logged, unlike in
    /// GetText.
    /// </summary>
    public bool TryGetText(string languageCode, string key, out string text)
    {
        text = "";
        var data = Data(languageCode);
        return data is not null && data.Texts.TryGetValue(key, out text!);
    }

    public Korvax.Platform.Rendering.Sprite? GetSprite(string key) => GetAsset<Korvax.Platform.Rendering.Sprite>(Current.Code, key, isClip: false);

    /// <summary>The current language's clip for a key (as the audio model's clip type); none when missing.</summary>
    public TClip? GetAudioClip<TClip>(string key) where TClip : EngineObject => GetAsset<TClip>(Current.Code, key, isClip: true);

    public T? GetAsset<T>(string languageCode, string key, bool isClip) where T : EngineObject
    {
        var data = Data(languageCode);
        // Null for an unknown language, which the next test treats like a missing key.
        var table = isClip ? data?.AudioClips : data?.Sprites;
        if (table is null || !table.TryGetValue(key, out var path))
        {
            ReportMissing(data, languageCode, key, isClip ? "audio clip" : "sprite");
            return null;
        }
        // The path was stored without its leading "@". An asset that is not a T comes back as null
        // through the cast.
        return engine.Content.LoadAsset(typeof(T), path, engine.Content.RuntimeReport, data!.File, "", key) as T;
    }

    /// <summary>
    /// The font a text draws and measures with: the current language's own typeface when its file
    /// names one that loads, else the font the text asked for (none: the backend's default). A font
    /// that is missing or not a font is one content error, and the texts keep their own.
    /// </summary>
    public Font? FontFor(Font? asked)
    {
        var data = current;
        if (data?.FontPath is not { } path) return asked;
        if (!fonts.TryGetValue(data, out var font))
        {
            font = engine.Content.LoadAsset(typeof(Font), path, engine.Content.RuntimeReport, data.File, "", "font") as Font;
            fonts[data] = font;
        }
        return font is { IsUsable: true } ? font : asked;
    }

    /// <summary>
    /// The factor a text's size takes with the font <see cref="FontFor"/> gives it: the current
    /// language's <see cref="LanguageData.FontScale"/> while its own typeface stands in, else 1.
    /// </summary>
    public float FontScaleFor(Font? asked)
    {
        var data = current;
        if (data is null || data.FontScale == 1f || data.FontPath is null) return 1f;
        return ReferenceEquals(FontFor(asked), asked) ? 1f : data.FontScale;
    }

    /// <summary>A language's data as read from its file; none for an unknown code.</summary>
    public LanguageData? Data(string code) => byCode.GetValueOrDefault(code);

    private void ReportMissing(LanguageData? data, string code, string key, string what)
    {
        if (!reportedMissing.Add((code, key))) return;
        // An unknown language has no data to name its file, so the path is built from the code:
        // "fr" gives lang/fr.json.
        var file = data?.File ?? $"{Folder}/{code}.json";
        engine.Log.Warning($"Language file {file}: no {what} for key '{key}'.");
    }

    private static LanguageInfo Fallback() => new("en", "English", "English", CultureInfo.GetCultureInfo("en"));

    private void Load(ContentReport report, bool logProblems)
    {
        var before = report.Problems.Count;
        var db = engine.Content;
        var codes = new List<string>();
        string? defaultCode = null;
        var listFull = db.FullPath(ListFile);
        if (File.Exists(listFull))
        {
            using var doc = Json.ParseFile(listFull, ListFile, report);
            if (doc is not null && doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                if (doc.RootElement.TryGetProperty("default", out var d) && d.ValueKind == JsonValueKind.String) defaultCode = d.GetString();
                if (doc.RootElement.TryGetProperty("languages", out var ls) && ls.ValueKind == JsonValueKind.Array)
                    foreach (var l in ls.EnumerateArray())
                        if (l.ValueKind == JsonValueKind.String && l.GetString() is { Length: > 0 } c) codes.Add(c);
                        else report.Add(ListFile, "", "languages", "each language is a code text such as \"en\"");
            }
            else if (doc is not null) report.Add(ListFile, "", "", "write { \"default\": \"en\", \"languages\": [\"en\", \"ru\"] }");
        }
        else
        {
            codes.AddRange(db.ListFiles(Folder, ".json").Where(p => !p.Contains('/') && p != "languages").OrderBy(p => p, StringComparer.Ordinal));
        }
        foreach (var code in codes)
        {
            var data = ReadLanguage(code, report);
            if (data is null) continue;
            byCode[code] = data;
            supported.Add(data.Info);
        }
        if (defaultCode is not null)
        {
            DefaultLanguage = Find(defaultCode)!;
            if (DefaultLanguage is null) report.Add(ListFile, "", "default", $"the default language '{defaultCode}' is not among the languages");
        }
        if (logProblems) db.ReportRuntime(report, before);
    }

    private LanguageData? ReadLanguage(string code, ContentReport report)
    {
        var file = $"{Folder}/{code}.json";
        if (!engine.Content.IsSafePath(file))
        {
            report.Add(ListFile, "", "languages", $"'{code}' is not a language code");
            return null;
        }
        var full = engine.Content.FullPath(file);
        if (!File.Exists(full))
        {
            report.Add(ListFile, "", "languages", $"no file {file} for language '{code}'");
            return null;
        }
        using var doc = Json.ParseFile(full, file, report);
        if (doc is null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            report.Add(file, "", "", "a language file is an object with \"texts\", \"sprites\" and \"audio\"");
            return null;
        }
        CultureInfo culture;
        var cultureName = Text(root, "culture") ?? code;
        try { culture = CultureInfo.GetCultureInfo(cultureName); }
        catch (CultureNotFoundException)
        {
            report.Add(file, "", "culture", $"unknown culture '{cultureName}'");
            culture = CultureInfo.InvariantCulture;
        }
        var info = new LanguageInfo(code, Text(root, "englishName") ?? culture.EnglishName, Text(root, "nativeName") ?? culture.NativeName, culture);
        var data = new LanguageData(info, file);
        ReadTable(root, "texts", data.Texts, data.Keys, file, report, isPath: false);
        ReadTable(root, "sprites", data.Sprites, data.Keys, file, report, isPath: true);
        ReadTable(root, "audio", data.AudioClips, data.Keys, file, report, isPath: true);
        if (root.TryGetProperty("font", out var f))
        {
            if (f.ValueKind == JsonValueKind.String && f.GetString() is ['@', .. var fontPath] && fontPath.Length > 0) data.FontPath = fontPath;
            else report.Add(file, "", "font", "the font is a content path such as \"@fonts/Name.ttf\"");
        }
        if (root.TryGetProperty("fontScale", out var fs))
        {
            if (fs.ValueKind == JsonValueKind.Number && fs.TryGetSingle(out var scale) && float.IsFinite(scale) && scale is >= 0.5f and <= 2f) data.FontScale = scale;
            else report.Add(file, "", "fontScale", $"must be a number from 0.5 to 2 (got {fs.GetRawText()}); texts keep their size");
        }
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("texts" or "sprites" or "audio" or "font" or "fontScale" or "culture" or "englishName" or "nativeName"))
                report.Add(file, "", p.Name, $"unknown field '{p.Name}'");
        return data;
    }

    /// <summary>
    /// A field of the wrong type counts as absent, so the caller's default applies and nothing is
    /// reported.
    /// </summary>
    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Bad entries are reported and skipped one by one, so the good ones in the same table remain.
    /// A table that is absent is no problem.
    /// </summary>
    private static void ReadTable(JsonElement root, string name, Dictionary<string, string> into, List<string> keys, string file, ContentReport report, bool isPath)
    {
        if (!root.TryGetProperty(name, out var t)) return;
        if (t.ValueKind != JsonValueKind.Object)
        {
            report.Add(file, "", name, $"'{name}' is an object of key: value");
            return;
        }
        foreach (var p in t.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                report.Add(file, name, p.Name, "the value is a text");
                continue;
            }
            var v = p.Value.GetString()!;
            if (isPath)
            {
                if (!v.StartsWith('@'))
                {
                    report.Add(file, name, p.Name, $"'{v}' is not a content path (write \"@folder/file.ext\")");
                    continue;
                }
                v = v[1..];
            }
            // The first value of a repeated key wins. Keys is checked separately because the same
            // key may already have come from another table.
            if (!into.TryAdd(p.Name, v)) report.Add(file, name, p.Name, $"key '{p.Name}' appears twice");
            else if (!keys.Contains(p.Name)) keys.Add(p.Name);
        }
    }

    /// <summary>
    /// Content check: every language file reads, its font, sprites and clips load, every clip has a
    /// text of the same key (a spoken line is also shown as its caption), and every key of the default
    /// language exists in each other language.
    /// </summary>
    [ContentCheck]
    internal static void Check(ContentDatabase db, ContentReport report)
    {
        if (!Directory.Exists(db.FullPath(Folder))) return;
        var table = new LanguageTable(db.Engine, report);
        var def = table.Data(table.DefaultLanguage.Code);
        if (def is null) return;
        foreach (var lang in table.Supported)
        {
            var data = table.Data(lang.Code);
            if (data?.FontPath is { } font)
            {
                var before = report.Problems.Count;
                // A font met earlier in the run is cached without its complaint, so it is asked again.
                if (db.LoadAsset(typeof(Font), font, report, data.File, "", "font") is not Font { IsUsable: true } && report.Problems.Count == before)
                    report.Add(data.File, "", "font", $"font '@{font}' is missing or not a font; texts keep their own");
            }
            if (data is null) continue;
            foreach (var (key, path) in data.Sprites) db.LoadAsset(typeof(Sprite), path, report, data.File, "sprites", key);
            foreach (var (key, path) in data.AudioClips)
            {
                db.LoadAsset(typeof(Audio.AudioClip), path, report, data.File, "audio", key);
                if (!data.Texts.ContainsKey(key)) report.Add(data.File, "audio", key, $"the spoken line '{key}' has no caption: add \"{key}\" to \"texts\"");
            }
            if (ReferenceEquals(data, def)) continue;
            foreach (var key in def.Keys)
                if (!data.Keys.Contains(key)) report.Add(data.File, "", key, $"key '{key}' of {def.File} is missing");
        }
    }
}
