using System.Globalization;

namespace Korvax.Platform;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The one platform log: levelled lines to standard error (when asked) and to wrenly.log in the
/// data folder, safe from any thread. The last lines are also kept in memory for tests and for
/// the in-game error overlay.
/// </summary>
public sealed class PlatformLog : IDisposable
{
    /// <summary>The log's file in the data folder.</summary>
    public const string FileName = "wrenly.log";

    private readonly object gate = new();
    private readonly StreamWriter? file;
    private readonly bool console;
    private const int RecentLines = 500;
    private readonly Queue<(LogLevel level, string text)> recent = new(RecentLines + 1);
    // The line's stamp and tag are written from here, so a line costs no text beyond its message.
    private readonly char[] head = new char[32];

    public PlatformLog(string? dataDir, bool toConsole)
    {
        console = toConsole;
        if (dataDir is null) return;
        try
        {
            Directory.CreateDirectory(dataDir);
            file = new StreamWriter(new FileStream(Path.Combine(dataDir, FileName), FileMode.Create, FileAccess.Write, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] Log file not writable in {dataDir}: {e.Message}");
        }
    }

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Count of warning and error lines so far.</summary>
    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    public event Action<LogLevel, string>? LineWritten;

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        message ??= "";
        var now = DateTime.Now;
        Action<LogLevel, string>? listeners;
        lock (gate)
        {
            if (level == LogLevel.Warning) WarningCount++;
            if (level == LogLevel.Error) ErrorCount++;
            recent.Enqueue((level, message));
            while (recent.Count > RecentLines) recent.Dequeue();
            // "HH:mm:ss.fff [tag] message"
            var n = now.TryFormat(head, out var w, "HH:mm:ss.fff", CultureInfo.InvariantCulture) ? w : 0;
            head[n++] = ' ';
            head[n++] = '[';
            var tag = Tag(level);
            tag.CopyTo(head.AsSpan(n));
            n += tag.Length;
            head[n++] = ']';
            head[n++] = ' ';
            var start = head.AsSpan(0, n);
            if (console)
            {
                var err = Console.Error;
                err.Write(start);
                err.WriteLine(message);
            }
            try
            {
                if (file is not null)
                {
                    file.Write(start);
                    file.WriteLine(message);
                    // Every line reaches the disk as it is written, whole: a crash right after keeps it.
                    file.Flush();
                }
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
            listeners = LineWritten;
        }
        listeners?.Invoke(level, message);
    }

    /// <summary>The last lines written (at most 500), oldest first.</summary>
    public IReadOnlyList<(LogLevel level, string text)> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (gate) return recent.Any(r => r.text.Contains(fragment, StringComparison.Ordinal));
    }

    private static string Tag(LogLevel l) => l switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    public void Dispose()
    {
        lock (gate) file?.Dispose();
    }
}

/// <summary>Static shorthands for the current engine's log; before any engine exists they go to standard error.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null) Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
        else engine.Log.Write(level, message);
    }
}
