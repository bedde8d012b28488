namespace Korvax.Platform;

/// <summary>What an engine is made with: where content and user data live, the seed, the clock.</summary>
public sealed class EngineOptions
{
    public string ContentRoot { get; set; } = "content";

    /// <summary>Folder for preferences, saves and the log; none keeps everything in memory (tests).</summary>
    public string? DataDir { get; set; }

    public int Seed { get; set; } = 1;

    public IClock? Clock { get; set; }

    /// <summary>Virtual screen size in pixels (headless runs; the window replaces it with its own).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>
    /// Background scene loads read their file on a worker thread. Tests turn this off so a load's
    /// frames do not depend on how busy the machine is: the file is then read when the load is asked
    /// for, and progress and held activation behave the same.
    /// </summary>
    public bool ReadScenesInBackground { get; set; } = true;

    /// <summary>Write the log to standard error too (the app does; tests keep it quiet).</summary>
    public bool LogToConsole { get; set; }
}
