using System.Globalization;
using System.Text;

namespace Korvax.Platform;

/// <summary>
/// The disk under the files the game keeps in its data folder (preferences, save games) and the
/// rules for damaged ones. The preference store and the save folder call it; tests pass a subclass
/// whose operations fail the way a locked, unreadable or read-only disk does. Nothing here throws
/// to its caller when setting a damaged file aside: every failure becomes a reason in words.
/// </summary>
public class StoredFiles
{
    /// <summary>No stored file is read past this size, and no save inflates past it.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The longest file name most file systems allow, in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 255;

    /// <summary>The suffix of a file being written, before it replaces the old one.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Marks a damaged file kept aside: "name.damaged-time", or "damaged-time" when that is too long.</summary>
    public const string DamagedMark = "damaged-";

    private const string StampFormat = "yyyyMMdd-HHmmss-fff";
    private const int MaxTries = 99;

    /// <summary>The longest suffix the game adds to a stored file's name (a damaged file's, with its counter).</summary>
    public static int LongestSuffixBytes { get; } = Math.Max(TempSuffix.Length, ("." + DamagedMark + StampFormat + "-" + MaxTries).Length);

    public virtual bool IsFile(string path) => File.Exists(path);

    public virtual bool IsFolder(string path) => Directory.Exists(path);

    /// <summary>Whether anything, file or folder, has the name; a question that fails counts as yes.</summary>
    public bool Taken(string path)
    {
        try { return IsFile(path) || IsFolder(path); }
        catch (Exception) { return true; }
    }

    /// <summary>The whole file; an <see cref="InvalidDataException"/> when it is larger than <see cref="MaxBytes"/>.</summary>
    public virtual byte[] ReadAll(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.Length > MaxBytes) throw new InvalidDataException($"it is larger than {MaxBytes / (1024 * 1024)} MB");
        var bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    public virtual void CreateFolder(string path) => Directory.CreateDirectory(path);

    /// <summary>
    /// A new file for writing; with <paramref name="replace"/> false, an existing one is an error.
    /// Unbuffered: the game writes each stored file in one piece, so a buffer would only be a copy.
    /// </summary>
    public virtual Stream Create(string path, bool replace) =>
        new FileStream(path, replace ? FileMode.Create : FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);

    /// <summary>Renames a file or folder; with <paramref name="replace"/>, over an existing file.</summary>
    public virtual void Move(string from, string to, bool replace)
    {
        if (!replace && IsFolder(from)) Directory.Move(from, to);
        else File.Move(from, to, replace);
    }

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Deletes a file if it can; a leftover temporary file is harmless.</summary>
    public void TryDelete(string path)
    {
        try { Delete(path); }
        catch (Exception) { }
    }

    /// <summary>
    /// Moves a damaged file (or a folder standing in its place) aside, so that what is written next
    /// cannot destroy it; gives its new path, or none and <paramref name="whyNot"/>.
    /// </summary>
    public string? KeepAside(string path, out string whyNot) =>
        Keep(path, (candidate) => Move(path, candidate, false), out whyNot);

    /// <summary>
    /// Writes a copy of a file whose bytes were read but some of whose values were unusable, so the
    /// original survives the next write; gives the copy's path, or none and <paramref name="whyNot"/>.
    /// </summary>
    public string? KeepCopy(string path, byte[] bytes, out string whyNot) =>
        Keep(path, candidate =>
        {
            try
            {
                using var s = Create(candidate, false);
                s.Write(bytes);
                s.Flush();
            }
            catch
            {
                TryDelete(candidate);
                throw;
            }
        }, out whyNot);

    private string? Keep(string path, Action<string> put, out string whyNot)
    {
        whyNot = "";
        string folder, name;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
            name = Path.GetFileName(path);
        }
        catch (Exception e)
        {
            whyNot = e.Message;
            return null;
        }
        var stamp = DateTime.UtcNow.ToString(StampFormat, CultureInfo.InvariantCulture);
        // The long name says whose file it was; the short one fits where the long one is too long.
        foreach (var stem in new[] { $"{name}.{DamagedMark}{stamp}", DamagedMark + stamp })
        {
            for (var n = 0; n <= MaxTries; n++)
            {
                var candidate = Path.Combine(folder, n == 0 ? stem : $"{stem}-{n}");
                try
                {
                    if (Taken(candidate)) continue;
                    put(candidate);
                    return candidate;
                }
                catch (Exception e)
                {
                    whyNot = whyNot.Length == 0 ? e.Message : whyNot;
                    // A name taken in the meantime tries the next counter; anything else the next stem.
                    if (Taken(candidate)) continue;
                    break;
                }
            }
        }
        if (whyNot.Length == 0) whyNot = "every name for it is taken";
        return null;
    }

    /// <summary>Bytes of a name in UTF-8, the measure file systems limit.</summary>
    public static int NameBytes(string name) => Encoding.UTF8.GetByteCount(name);
}
