namespace Korvax.PersistentData;

/// <summary>
/// The files of the persistent-data service: the engine's data folder, or memory when the run has
/// none (tests, a read-only install). Writes are atomic: a temporary file is written and flushed,
/// then renamed over the old one, so a failed write leaves the previous file whole.
/// </summary>
public sealed class SaveFolder
{
    private readonly Dictionary<string, byte[]> memory = new(StringComparer.Ordinal);

    public SaveFolder(string? directory)
    {
        Directory = string.IsNullOrEmpty(directory) ? null : directory;
    }

    /// <summary>The folder on disk, or none when files live in memory.</summary>
    public string? Directory { get; }

    /// <summary>Runs after the temporary file is written and before it replaces the old one (tests interrupt a save here).</summary>
    internal Action<string>? beforeCommit;

    /// <summary>A plain file name: no separators, no "..", not rooted, no characters the file system refuses.</summary>
    public static bool IsSafeId(string? id)
    {
        if (string.IsNullOrWhiteSpace(id) || id.Length > 200) return false;
        if (id is "." or ".." || id.Contains("..", StringComparison.Ordinal)) return false;
        if (id.IndexOfAny(['/', '\\', ':']) >= 0 || Path.IsPathRooted(id)) return false;
        return id.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    public string PathOf(string id) => Directory is null ? id : Path.Combine(Directory, id);

    public bool Exists(string id) => Directory is null ? memory.ContainsKey(id) : File.Exists(PathOf(id));

    public byte[] Read(string id)
    {
        if (Directory is null) return memory.TryGetValue(id, out var b) ? b : throw new FileNotFoundException("no save file " + id);
        return File.ReadAllBytes(PathOf(id));
    }

    public void Write(string id, byte[] bytes)
    {
        if (Directory is null)
        {
            beforeCommit?.Invoke(id);
            memory[id] = bytes;
            return;
        }
        System.IO.Directory.CreateDirectory(Directory);
        var target = PathOf(id);
        var temp = target + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            beforeCommit?.Invoke(temp);
            File.Move(temp, target, true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public void Delete(string id)
    {
        if (Directory is null) memory.Remove(id);
        else if (File.Exists(PathOf(id))) File.Delete(PathOf(id));
    }

    /// <summary>Renames an unreadable file out of the way so a later save can't destroy the only copy; gives the new name.</summary>
    public string KeepAside(string id)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{id}.unreadable-{stamp}";
        if (Directory is null)
        {
            if (memory.Remove(id, out var b)) memory[aside] = b;
            return aside;
        }
        var n = 1;
        while (File.Exists(PathOf(aside))) aside = $"{id}.unreadable-{stamp}-{n++}";
        File.Move(PathOf(id), PathOf(aside));
        return aside;
    }

    /// <summary>Names of the files in the folder (or in memory).</summary>
    public IEnumerable<string> Files() =>
        Directory is null ? memory.Keys.ToArray() :
        System.IO.Directory.Exists(Directory) ? System.IO.Directory.GetFiles(Directory).Select(Path.GetFileName).OfType<string>() : [];
}
