using System.Text;
using Korvax.Platform;

namespace Korvax.Core.Tests;

/// <summary>
/// A disk that refuses what real ones refuse, for a process that may run as the superuser (who
/// reads a mode-000 file and writes into a read-only folder): a file that cannot be read, a file
/// that cannot be renamed, a folder where nothing may be created, renamed or deleted, and a limit
/// on name length like that of an encrypted home folder.
/// </summary>
internal sealed class FaultyFiles : StoredFiles
{
    /// <summary>Reads of this file fail until it has been renamed away.</summary>
    public string? Unreadable { get; set; }

    /// <summary>This file cannot be renamed to another name.</summary>
    public string? Unmovable { get; set; }

    /// <summary>Nothing in this folder may be created, renamed or deleted.</summary>
    public string? ReadOnlyFolder { get; set; }

    /// <summary>Longest file name in UTF-8 bytes.</summary>
    public int NameLimit { get; set; } = MaxNameBytes;

    public void Heal()
    {
        Unreadable = Unmovable = ReadOnlyFolder = null;
        NameLimit = MaxNameBytes;
    }

    public override byte[] ReadAll(string path)
    {
        if (Same(path, Unreadable)) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        return base.ReadAll(path);
    }

    public override Stream Create(string path, bool replace)
    {
        MayChange(path);
        return base.Create(path, replace);
    }

    public override void Move(string from, string to, bool replace)
    {
        MayChange(from);
        MayChange(to);
        if (!replace && Same(from, Unmovable)) throw new IOException($"Operation not permitted: '{from}'");
        base.Move(from, to, replace);
        if (Same(from, Unreadable)) Unreadable = null;
    }

    public override void Delete(string path)
    {
        MayChange(path);
        base.Delete(path);
    }

    public override void CreateFolder(string path)
    {
        if (!Directory.Exists(path)) MayChange(Path.Combine(path, "x"));
        base.CreateFolder(path);
    }

    private void MayChange(string path)
    {
        if (ReadOnlyFolder is not null && Same(Path.GetDirectoryName(path), ReadOnlyFolder))
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        if (Encoding.UTF8.GetByteCount(Path.GetFileName(path)) > NameLimit)
            throw new PathTooLongException($"The file name '{Path.GetFileName(path)}' is too long.");
    }

    private static bool Same(string? a, string? b) =>
        a is not null && b is not null && string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);
}
