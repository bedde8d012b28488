/*
 * Holds preferences in three dictionaries, one for each value type, and moves them to and from a
 * JSON file. The constructor loads the file once; after that, reads and writes touch memory alone
 * until Flush is called. The setters drop a key from all three dictionaries before storing it, so
 * the last write decides its type. IsDirty ties the two halves together: changes raise it, and a
 * flush that succeeds lowers it.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvax.Platform;

/// <summary>
/// Key-value settings and progress (float, int, string), held in memory and written to one
/// file, prefs.json in the data folder, only on <see cref="Flush"/>. A flush writes a temporary
/// file, forces it to disk and renames it over the old one, so an interrupted flush leaves the
/// previous file whole. A damaged file is moved aside under a timestamped name, a warning is
/// logged, and play goes on from defaults.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>
    /// Ordinal comparison makes keys case-sensitive and independent of the machine's culture.
    /// </summary>
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly PlatformLog log;

    public PreferenceStore(string? dataDir, PlatformLog log)
    {
        this.log = log;
        // With no folder, path stays null: nothing is loaded, and Flush succeeds without touching
        // the disk.
        if (dataDir is null) return;
        path = Path.Combine(dataDir, FileName);
        Load();
    }

    /// <summary>Where the file lives; none for a store kept in memory only.</summary>
    public string? FilePath => path;

    /// <summary>Where a damaged file was moved on load, if one was.</summary>
    public string? QuarantinedFile { get; private set; }

    /// <summary>
    /// Setters raise this even when the new value equals the old one. Loading leaves it false, and
    /// so does a load that ends in quarantine.
    /// </summary>
    public bool IsDirty { get; private set; }

    /// <summary>Test seam: wraps the stream a flush writes through (to simulate a failing disk).</summary>
    internal Func<Stream, Stream>? WrapWriteStream { get; set; }

    /// <summary>
    /// Each getter looks only in its own dictionary and converts nothing: after SetInt("a", 3),
    /// GetFloat("a") returns the default.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetFloat(string key, float value)
    {
        // JSON has no number for NaN or infinity, so serializing one would throw in Flush. A
        // refused value leaves the old entry and IsDirty as they were.
        if (!float.IsFinite(value)) { log.Warning($"Preference '{key}' not set: {value} is not a finite number."); return; }
        Remove(key);
        floats[key] = value;
        IsDirty = true;
    }

    public void SetInt(string key, int value)
    {
        Remove(key);
        ints[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        Remove(key);
        strings[key] = value ?? "";
        IsDirty = true;
    }

    public bool HasKey(string key) => floats.ContainsKey(key) || ints.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        floats.Clear();
        ints.Clear();
        strings.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// A lazy view over the live dictionaries: copy it before setting keys inside a loop over it,
    /// since adding an entry invalidates the enumeration.
    /// </summary>
    public IEnumerable<string> Keys => floats.Keys.Concat(ints.Keys).Concat(strings.Keys);

    /// <summary>Writes the store to its file atomically; false (logged) when the disk refused, and the old file stays.</summary>
    public bool Flush()
    {
        if (path is null)
        {
            IsDirty = false;
            return true;
        }
        // Kept beside the target so that the final move is a rename within one folder.
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var s = WrapWriteStream?.Invoke(fs) ?? fs;
                s.Write(bytes);
                // Empties any wrapper's buffer into the file stream first; the next call then
                // pushes the file's own data through to the disk. The using block must end before
                // the move, because the handle is opened without sharing.
                s.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // IsDirty is still true here, so a caller can see that there is something left to save
            // and try again.
            log.Error($"Preferences not saved to {path}: {e.Message}. The previous file is kept.");
            TryDelete(tmp);
            return false;
        }
    }

    /// <summary>
    /// The single | matters: || would stop at the first dictionary that held the key and skip the
    /// rest.
    /// </summary>
    private bool Remove(string key) => floats.Remove(key) | ints.Remove(key) | strings.Remove(key);

    private byte[] Serialize()
    {
        // Sorting each section by ordinal key makes the output depend on the content, not on the
        // order of insertion.
        var root = new JsonObject { ["version"] = 1 };
        var f = new JsonObject();
        foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal)) f[kv.Key] = kv.Value;
        var i = new JsonObject();
        foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) i[kv.Key] = kv.Value;
        var s = new JsonObject();
        foreach (var kv in strings.OrderBy(k => k.Key, StringComparer.Ordinal)) s[kv.Key] = kv.Value;
        root["floats"] = f;
        root["ints"] = i;
        root["strings"] = s;
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            // Format errors thrown in this block land in the catch below, so one bad entry rejects
            // the whole file. An int entry of 1.5 or 3000000000 does so, as neither fits an Int32.
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            foreach (var p in Section(root, "floats"))
                floats[p.Name] = p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetSingle() : throw new FormatException($"float '{p.Name}' is not a number");
            foreach (var p in Section(root, "ints"))
                ints[p.Name] = p.Value.TryGetInt32(out var v) ? v : throw new FormatException($"int '{p.Name}' is not a whole number");
            foreach (var p in Section(root, "strings"))
                strings[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw new FormatException($"string '{p.Name}' is not a text");
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or InvalidOperationException)
        {
            // Sections read before the failure have already filled their dictionaries; clearing
            // them avoids starting from half a file.
            floats.Clear();
            ints.Clear();
            strings.Clear();
            Quarantine(e.Message);
        }
    }

    private static IEnumerable<JsonProperty> Section(JsonElement root, string name)
    {
        // A missing section counts as empty, while one of the wrong kind counts as damage. The
        // listed properties still point into the JsonDocument, so they must be used before Load
        // disposes it.
        if (!root.TryGetProperty(name, out var s)) return [];
        if (s.ValueKind != JsonValueKind.Object) throw new FormatException($"'{name}' is not an object");
        return s.EnumerateObject().ToList();
    }

    private void Quarantine(string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        // The stamp only resolves to seconds, so a name already taken gets -1, then -2, and so on;
        // the move below does not overwrite.
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path!, aside);
            QuarantinedFile = aside;
            log.Warning($"Preferences file {path} is damaged ({reason}); kept aside as {aside}. Starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // QuarantinedFile stays null in this case, and the damaged file remains at its usual
            // path.
            log.Warning($"Preferences file {path} is damaged ({reason}) and could not be moved aside: {e.Message}. Starting from defaults.");
        }
    }

    private static void TryDelete(string file)
    {
        // Failure to clean up is swallowed so that Flush still reports the first error by
        // returning false.
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
