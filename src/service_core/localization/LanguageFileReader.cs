using System.Text.Json;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Localization;

namespace Korvax.Localization.Services;

/// <summary>
/// The texts of one language file (content/lang/&lt;code&gt;.json) read on their own, without
/// making it the current language; <see cref="LocalizationManager.GetText"/> reads through it.
/// </summary>
public sealed class LanguageFileReader
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public string Code { get; private init; } = "";

    /// <summary>None when the code is not a safe file name or the file is missing or not a language file.</summary>
    public static LanguageFileReader? Load(Engine engine, string code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var file = $"{LanguageTable.Folder}/{code}.json";
        if (!engine.Content.IsSafePath(file)) return null;
        var full = engine.Content.FullPath(file);
        if (!File.Exists(full)) return null;
        var reader = new LanguageFileReader { Code = code };
        var runtime = engine.Content.RuntimeReport;
        var before = runtime.Problems.Count;
        var text = ContentFile.ReadText(full, file, runtime);
        var read = text is not null && reader.LoadText(text, file, runtime);
        engine.Content.ReportRuntime(runtime, before);
        return read ? reader : null;
    }

    /// <summary>Reads a language file's text; false when it is not JSON of the language-file shape.</summary>
    public bool LoadText(string text, string file, ContentReport report)
    {
        using var doc = Json.Parse(text, file, report);
        if (doc is null || doc.RootElement.ValueKind != JsonValueKind.Object) return false;
        texts.Clear();
        if (doc.RootElement.TryGetProperty("texts", out var t) && t.ValueKind == JsonValueKind.Object)
            foreach (var p in t.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) texts[p.Name] = p.Value.GetString()!;
        return true;
    }

    public string? GetText(string key) => key is not null && texts.TryGetValue(key, out var v) ? v : null;
}
