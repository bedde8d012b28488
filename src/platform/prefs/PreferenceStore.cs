using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;
using Korvax.Platform.Records;

namespace Korvax.Platform;

/// <summary>
/// Key-value settings and progress (float, int, string), held in memory and written to one
/// file, prefs.json in the data folder, only on <see cref="Flush"/>. A flush writes a temporary
/// file, forces it to disk and renames it over the old one, so an interrupted flush leaves the
/// previous file whole; it never throws. Loading never throws either: a file that cannot be read
/// or decoded is moved aside under a timestamped name and play goes on from defaults; a file with
/// a few unusable values (repeated keys, numbers out of range) keeps the rest, and a copy of it
/// is kept. Each is one warning line. While a damaged file could not be moved aside, flushes are
/// refused rather than write over it.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    // Strict on kinds: a text where a number belongs is damage, not a number.
    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly PlatformLog log;
    private readonly StoredFiles files;
    private readonly string? tempPath;
    private readonly string? folder;
    private readonly List<string> sortedKeys = new();
    private ArrayBufferWriter<byte>? output;
    private Utf8JsonWriter? writer;
    private bool damagedInPlace;
    private string damage = "";

    public PreferenceStore(string? dataDir, PlatformLog log, StoredFiles? files = null)
    {
        this.log = log;
        this.files = files ?? new StoredFiles();
        if (dataDir is null) return;
        try
        {
            path = Path.Combine(dataDir, FileName);
            tempPath = path + StoredFiles.TempSuffix;
            folder = Path.GetDirectoryName(path)!;
        }
        catch (ArgumentException e)
        {
            log.Warning($"Preferences are kept in memory only: the data folder '{dataDir}' is not a usable path ({e.Message}).");
            return;
        }
        Load();
        // The writer, its buffer and the text encoder's tables (~37 KB the first time any text is
        // written) are made now, with the store, so the first save in play allocates nothing here.
        _ = Serialize();
    }

    /// <summary>Where the file lives; none for a store kept in memory only.</summary>
    public string? FilePath => path;

    /// <summary>Where a damaged file (or a copy of one) was kept on load, if one was.</summary>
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

    /// <summary>How many flushes of this run failed; a headless run with any ends with exit 1, even when a later flush succeeded.</summary>
    public int FailedFlushes { get; private set; }

    /// <summary>
    /// Writes the store to its file atomically; false (logged) when the disk refused, or when a
    /// damaged file still stands where this one goes and cannot be moved aside. Never throws.
    /// </summary>
    public bool Flush()
    {
        if (path is null)
        {
            IsDirty = false;
            return true;
        }
        if (damagedInPlace && !KeepDamagedAside(damage))
        {
            log.Error($"Preferences not saved to {path}: the damaged file there could not be kept aside, and it is not written over. Move it away to save again.");
            FailedFlushes++;
            return false;
        }
        var tmp = tempPath!;
        try
        {
            if (!files.IsFolder(folder!)) files.CreateFolder(folder!);
            var bytes = Serialize();
            using (var fs = files.Create(tmp, true))
            {
                var s = WrapWriteStream?.Invoke(fs) ?? fs;
                s.Write(bytes.Span);
                s.Flush();
                if (fs is FileStream disk) disk.Flush(flushToDisk: true);
            }
            files.Move(tmp, path, true);
            IsDirty = false;
            return true;
        }
        catch (Exception e)
        {
            log.Error($"Preferences not saved to {path}: {e.Message}. The previous file is kept.");
            files.TryDelete(tmp);
            FailedFlushes++;
            return false;
        }
    }

    /// <summary>
    /// The single | matters: || would stop at the first dictionary that held the key and skip the
    /// rest.
    /// </summary>
    private bool Remove(string key) => floats.Remove(key) | ints.Remove(key) | strings.Remove(key);

    /// <summary>
    /// The whole file into <see cref="output"/>, keys in ordinal order in each section. The buffer,
    /// the writer and the key list are kept between flushes, so saving a setting in play (the
    /// controls panel closing) allocates nothing here: the store writes itself once, unsaved, when it is made.
    /// </summary>
    private ReadOnlyMemory<byte> Serialize()
    {
        output ??= new ArrayBufferWriter<byte>(1024);
        output.ResetWrittenCount();
        if (writer is null) writer = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        else writer.Reset(output);
        writer.WriteStartObject();
        writer.WriteNumber("version", 1);
        writer.WriteStartObject("floats");
        foreach (var key in SortedKeys(floats))
        {
            // Only finite values get in; should one ever slip through, it must not cost the whole write.
            var v = floats[key];
            if (float.IsFinite(v)) writer.WriteNumber(key, v);
            else log.Warning($"Preference '{key}' not written: {v} is not a finite number.");
        }
        writer.WriteEndObject();
        writer.WriteStartObject("ints");
        foreach (var key in SortedKeys(ints)) writer.WriteNumber(key, ints[key]);
        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        foreach (var key in SortedKeys(strings)) writer.WriteString(key, strings[key]);
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        return output.WrittenMemory;
    }

    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    /// <summary>The section's keys in ordinal order, in a list kept for the next flush.</summary>
    private List<string> SortedKeys<T>(Dictionary<string, T> section)
    {
        sortedKeys.Clear();
        foreach (var key in section.Keys) sortedKeys.Add(key);
        sortedKeys.Sort(Ordinal);
        return sortedKeys;
    }

    /// <summary>The file's shape; sections are optional.</summary>
    private sealed class PrefsFile
    {
        [JsonPropertyName("floats")] public Dictionary<string, float>? Floats { get; set; }
        [JsonPropertyName("ints")] public Dictionary<string, int>? Ints { get; set; }
        [JsonPropertyName("strings")] public Dictionary<string, string?>? Strings { get; set; }
        [JsonPropertyName("version")] public JsonElement Version { get; set; }
        /// <summary>Whatever else the file holds; never read, but the file is kept when there is any.</summary>
        [JsonExtensionData] public Dictionary<string, JsonElement>? Other { get; set; }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (files.IsFolder(path!))
            {
                Damaged("a folder stands where the file belongs");
                return;
            }
            if (!files.IsFile(path!)) return;
            bytes = files.ReadAll(path!);
        }
        catch (Exception e)
        {
            Damaged($"it could not be read: {e.Message}");
            return;
        }
        var notes = new StoredFileNotes();
        try
        {
            var file = StoredJson.Read<PrefsFile>(bytes, ReadOptions, notes) ?? throw new InvalidDataException("it holds no object");
            foreach (var kv in file.Strings ?? [])
                if (kv.Value is null) throw new InvalidDataException($"string '{kv.Key}' is not a text");
            foreach (var key in file.Other?.Keys ?? Enumerable.Empty<string>()) notes.UnreadEntry("", key);
            foreach (var kv in file.Floats ?? []) floats[kv.Key] = kv.Value;
            foreach (var kv in file.Ints ?? []) ints[kv.Key] = kv.Value;
            foreach (var kv in file.Strings ?? []) strings[kv.Key] = kv.Value!;
        }
        catch (Exception e)
        {
            floats.Clear();
            ints.Clear();
            strings.Clear();
            Damaged(Trim(e.Message));
            return;
        }
        if (!notes.Any) return;
        var copy = files.KeepCopy(path!, bytes, out var whyNot);
        QuarantinedFile = copy;
        var kept = copy is null ? $"a copy could not be kept ({whyNot})" : $"a copy of the file is kept as {copy}";
        log.Warning($"Preferences file {path}: {notes.Describe()}; {kept}.");
    }

    private void Damaged(string reason)
    {
        damagedInPlace = true;
        damage = reason;
        KeepDamagedAside(reason);
    }

    /// <summary>Moves the damaged file out of the way of the next flush; false (logged) when it stays.</summary>
    private bool KeepDamagedAside(string reason)
    {
        try
        {
            if (!files.Taken(path!))
            {
                damagedInPlace = false;
                return true;
            }
        }
        catch (Exception) { }
        var aside = files.KeepAside(path!, out var whyNot);
        if (aside is null)
        {
            log.Warning($"Preferences file {path} is damaged ({reason}) and could not be kept aside: {whyNot}. Starting from defaults; it is left as it is and not written over.");
            return false;
        }
        damagedInPlace = false;
        QuarantinedFile = aside;
        log.Warning($"Preferences file {path} is damaged ({reason}); kept aside as {aside}. Starting from defaults.");
        return true;
    }

    private static string Trim(string message)
    {
        var i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }
}
