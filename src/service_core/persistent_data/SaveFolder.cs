using System.Globalization;
using System.Text;
using Korvax.Platform;
using Korvax.Platform.Analytics;

namespace Korvax.PersistentData;

/// <summary>
/// The files of the persistent-data service: the engine's data folder, or memory when the run has
/// none (tests, a read-only install). Writes are atomic: a temporary file is written and flushed,
/// then renamed over the old one, so a failed write leaves the previous file whole. A damaged file
/// is kept aside before anything else is written under its id; while it cannot be, writes to that
/// id are refused, so the only copy is never written over.
/// </summary>
public sealed class SaveFolder
{
    private static readonly string[] DeviceNames =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

    private static readonly string[] OwnFiles = [PreferenceStore.FileName, PlatformLog.FileName, AnalyticsClient.FileName];

    private readonly Dictionary<string, byte[]> memory = new(StringComparer.Ordinal);
    private readonly HashSet<string> damagedInPlace = new(StringComparer.Ordinal);

    public SaveFolder(string? directory, StoredFiles? storage = null)
    {
        Directory = string.IsNullOrEmpty(directory) ? null : directory;
        Storage = storage ?? new StoredFiles();
    }

    /// <summary>The folder on disk, or none when files live in memory.</summary>
    public string? Directory { get; }

    /// <summary>The disk operations (tests swap in one that fails).</summary>
    internal StoredFiles Storage { get; set; }

    /// <summary>Runs after the temporary file is written and before it replaces the old one (tests interrupt a save here).</summary>
    internal Action<string>? beforeCommit;

    /// <summary>True for an id that may name a save file; see <see cref="WhyUnsafe"/>.</summary>
    public static bool IsSafeId(string? id) => WhyUnsafe(id) is null;

    /// <summary>
    /// Why an id cannot name a save file, or none when it can: it must be a plain file name inside
    /// the data folder on any system, not one of the game's own files or the names it gives
    /// temporary and damaged files, free of control and direction-changing characters, not a
    /// device name, and short enough to take every suffix the game adds. The save service and
    /// check-content both ask here.
    /// </summary>
    public static string? WhyUnsafe(string? id)
    {
        if (string.IsNullOrWhiteSpace(id)) return "it is empty";
        if (id is "." or ".." || id.Contains("..", StringComparison.Ordinal)) return "it holds \"..\"";
        if (id.IndexOfAny(['/', '\\']) >= 0 || Path.IsPathRooted(id)) return "it is a path, not a file name";
        foreach (var c in id)
        {
            if (char.IsControl(c)) return $"it holds the control character U+{(int)c:X4}";
            if (c is '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069'))
                return $"it holds the direction mark U+{(int)c:X4}, which makes a name read as another";
            if (c is ':' or '*' or '?' or '"' or '<' or '>' or '|') return $"it holds '{c}', which some systems refuse in file names";
        }
        if (id.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return "it holds a character this system refuses in file names";
        int bytes;
        try { bytes = new UTF8Encoding(false, true).GetByteCount(id); }
        catch (EncoderFallbackException) { return "it is not valid text (a broken surrogate pair)"; }
        if (bytes + StoredFiles.LongestSuffixBytes > StoredFiles.MaxNameBytes)
            return $"it is {bytes} bytes long; with the game's suffixes a file name may have at most {StoredFiles.MaxNameBytes - StoredFiles.LongestSuffixBytes}";
        foreach (var own in OwnFiles)
        {
            if (id.Equals(own, StringComparison.OrdinalIgnoreCase) || id.StartsWith(own + ".", StringComparison.OrdinalIgnoreCase))
                return $"it is the game's own file {own}";
        }
        if (id.EndsWith(StoredFiles.TempSuffix, StringComparison.OrdinalIgnoreCase)) return "it is the name of a temporary file";
        if (id.StartsWith(StoredFiles.DamagedMark, StringComparison.OrdinalIgnoreCase) || id.Contains("." + StoredFiles.DamagedMark, StringComparison.OrdinalIgnoreCase))
            return "it is the name of a damaged file kept aside";
        var dot = id.IndexOf('.');
        var stem = (dot < 0 ? id : id[..dot]).TrimEnd(' ');
        if (DeviceNames.Contains(stem, StringComparer.OrdinalIgnoreCase)) return $"{stem.ToUpperInvariant()} is a device name on some systems";
        return null;
    }

    /// <summary>True while a damaged file under the id could not be kept aside.</summary>
    public bool HoldsDamaged(string id) => damagedInPlace.Contains(id);

    public string PathOf(string id) => Directory is null ? id : Path.Combine(Directory, id);

    /// <summary>Whether anything stands under the id: a file, or a folder in a file's place.</summary>
    public bool Exists(string id) => Directory is null ? memory.ContainsKey(id) : Storage.Taken(PathOf(id));

    /// <summary>The file's bytes; throws when it cannot be read, is a folder, or is larger than <see cref="StoredFiles.MaxBytes"/>.</summary>
    public byte[] Read(string id)
    {
        if (Directory is null) return memory.TryGetValue(id, out var b) ? b : throw new FileNotFoundException("no save file " + id);
        var path = PathOf(id);
        if (Storage.IsFolder(path)) throw new InvalidDataException("a folder stands where the file belongs");
        return Storage.ReadAll(path);
    }

    public void Write(string id, byte[] bytes)
    {
        if (damagedInPlace.Contains(id) && Exists(id) && KeepAside(id, out var whyNot) is null)
            throw new IOException($"the damaged file '{id}' is still there and could not be kept aside ({whyNot}); it is not written over");
        damagedInPlace.Remove(id);
        if (Directory is null)
        {
            beforeCommit?.Invoke(id);
            memory[id] = bytes;
            return;
        }
        Storage.CreateFolder(Directory);
        var target = PathOf(id);
        var temp = target + StoredFiles.TempSuffix;
        try
        {
            using (var s = Storage.Create(temp, true))
            {
                s.Write(bytes, 0, bytes.Length);
                if (s is FileStream fs) fs.Flush(true);
                else s.Flush();
            }
            beforeCommit?.Invoke(temp);
            Storage.Move(temp, target, true);
        }
        catch
        {
            Storage.TryDelete(temp);
            throw;
        }
    }

    public void Delete(string id)
    {
        damagedInPlace.Remove(id);
        if (Directory is null) memory.Remove(id);
        else if (Storage.IsFile(PathOf(id))) Storage.Delete(PathOf(id));
    }

    /// <summary>
    /// Moves an unreadable file (or a folder in its place) out of the way so a later save can't
    /// destroy the only copy; gives the new name, or none and why not. Never throws; while the file
    /// stays, writes to the id are refused.
    /// </summary>
    public string? KeepAside(string id, out string whyNot)
    {
        whyNot = "";
        if (Directory is null)
        {
            if (!memory.Remove(id, out var b)) return null;
            var name = MemoryName(id);
            memory[name] = b;
            return name;
        }
        var aside = Storage.KeepAside(PathOf(id), out whyNot);
        if (aside is null)
        {
            damagedInPlace.Add(id);
            return null;
        }
        damagedInPlace.Remove(id);
        return Path.GetFileName(aside);
    }

    /// <summary>Keeps a copy of a file some of whose values were unusable; gives its name, or none and why not. Never throws.</summary>
    public string? KeepCopy(string id, byte[] bytes, out string whyNot)
    {
        whyNot = "";
        if (Directory is null)
        {
            var name = MemoryName(id);
            memory[name] = bytes;
            return name;
        }
        var copy = Storage.KeepCopy(PathOf(id), bytes, out whyNot);
        return copy is null ? null : Path.GetFileName(copy);
    }

    private string MemoryName(string id)
    {
        var stem = $"{id}.{StoredFiles.DamagedMark}{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";
        var name = stem;
        for (var n = 1; memory.ContainsKey(name); n++) name = $"{stem}-{n}";
        return name;
    }

    /// <summary>Names of the files in the folder (or in memory).</summary>
    public IEnumerable<string> Files() =>
        Directory is null ? memory.Keys.ToArray() :
        System.IO.Directory.Exists(Directory) ? System.IO.Directory.GetFiles(Directory).Select(Path.GetFileName).OfType<string>() : [];
}
