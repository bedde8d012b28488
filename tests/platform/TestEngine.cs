namespace Korvax.Platform.Tests;

/// <summary>Makes a headless engine over a content folder the test writes, with a manual clock.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine(string? contentRoot = null, string? dataDir = null, int seed = 1, bool backgroundReads = false)
    {
        ContentRoot = contentRoot ?? Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(ContentRoot);
        Clock = new ManualClock();
        Engine = new Engine(new EngineOptions { ContentRoot = ContentRoot, DataDir = dataDir, Seed = seed, Clock = Clock, ReadScenesInBackground = backgroundReads });
    }

    public Engine Engine { get; }
    public ManualClock Clock { get; }
    public string ContentRoot { get; }

    /// <summary>Writes a content file (path relative to the content folder).</summary>
    public TestEngine Write(string relativePath, string text)
    {
        var full = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            Engine.Step(dt);
        }
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>The game's own content folder, found above the test's build folder.</summary>
    public static string GameContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "engine.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }
}
