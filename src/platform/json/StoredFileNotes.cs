namespace Korvax.Platform.Records;

/// <summary>
/// What reading a stored file put up with: keys written twice (the last is used) and numbers
/// outside what their field holds (the field keeps its default). The reader of the file turns
/// them into one warning line and keeps a copy of the file.
/// </summary>
public sealed class StoredFileNotes
{
    private int repeats;
    private string firstRepeat = "";
    private int badNumbers;
    private string firstBadNumber = "";
    private int unread;
    private string firstUnread = "";

    /// <summary>True when the file needed any kind of leniency.</summary>
    public bool Any => repeats > 0 || badNumbers > 0 || unread > 0;

    public bool HasRepeatedKeys => repeats > 0;
    public bool HasBadNumbers => badNumbers > 0;

    public void RepeatedKey(string path, string key)
    {
        if (repeats++ == 0) firstRepeat = $"'{Short(key)}' in {Where(path)}";
    }

    public void BadNumber(string path, string text, string why)
    {
        if (badNumbers++ == 0) firstBadNumber = $"{Short(text)} at {Where(path)} {why}";
    }

    /// <summary>An entry the file's shape has no place for (a value written by hand or by another program): not read, so the file is kept.</summary>
    public void UnreadEntry(string path, string key)
    {
        if (unread++ == 0) firstUnread = $"'{Short(key)}' at {Where(path)}";
    }

    /// <summary>One sentence for the log, or an empty text when there is nothing to say.</summary>
    public string Describe(string numberOutcome = "falls back to its default")
    {
        var parts = new List<string>(3);
        if (repeats > 0) parts.Add($"the key {firstRepeat} is repeated ({Count(repeats, "repeat")} in all; the last of each is used)");
        if (badNumbers > 0) parts.Add($"the number {firstBadNumber} and {numberOutcome} ({Count(badNumbers, "such number")} in all)");
        if (unread > 0) parts.Add($"the entry {firstUnread} is not one the game reads ({Count(unread, "such entry", "such entries")} in all)");
        return string.Join("; ", parts);
    }

    private static string Where(string path) => path.Length == 0 ? "the top level" : Short(path);

    // A damaged file may hold a key or a number a megabyte long; the log gets its start.
    private static string Short(string text) => text.Length <= 60 ? text : text[..57] + "...";

    private static string Count(int n, string what, string? plural = null) => n == 1 ? "1 " + what : $"{n} {plural ?? what + "s"}";
}
