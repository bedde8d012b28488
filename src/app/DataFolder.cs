namespace Wrenly.App;

/// <summary>
/// Checks at start-up that the data folder can hold preferences, saves and the log: it is made if
/// missing (with its parents), and a probe file is written, forced to disk and removed. The app
/// refuses to start on a folder that fails, so a child never plays a run that stores nothing.
/// </summary>
public static class DataFolder
{
    /// <summary>Why <paramref name="dir"/> cannot be used, or null when it can; <paramref name="fullPath"/> names it for the message.</summary>
    public static string? Problem(string dir, out string fullPath)
    {
        fullPath = dir;
        try
        {
            fullPath = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException)
        {
            return $"it is not a usable path ({e.Message.TrimEnd('.')})";
        }
        if (File.Exists(fullPath)) return "it is a file, not a folder";
        try
        {
            Directory.CreateDirectory(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"it cannot be made ({e.Message.TrimEnd('.')})";
        }
        var probe = Path.Combine(fullPath, $".wrenly-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.WriteByte(1);
                fs.Flush(flushToDisk: true);
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(probe); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return $"nothing can be written in it ({e.Message.TrimEnd('.')})";
        }
    }
}
