/*
 * Wraps an Engine for tests, giving each instance its own content folder, a clock that moves only
 * when told to, and a way to count logged warnings. Write returns the instance so that files can
 * be chained onto construction.
 */
using Korvax.Platform;

namespace Korvax.ReactiveMVVM.Tests;

/// <summary>A headless engine with a manual clock for the MVVM tests.</summary>
public sealed class MvvmEngine : IDisposable
{
    public MvvmEngine()
    {
        // A new GUID per instance keeps tests that run in parallel from seeing each other's
        // content.
        var root = Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(root);
        ContentRoot = root;
        Clock = new ManualClock();
        Engine = new Engine(new EngineOptions { ContentRoot = root, Clock = Clock });
    }

    public Engine Engine { get; }
    public string ContentRoot { get; }

    /// <summary>Writes a content file (path relative to the content folder).</summary>
    public MvvmEngine Write(string relativePath, string text)
    {
        var full = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }
    public ManualClock Clock { get; }

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        // The clock moves before the engine steps, so each frame already sees the new time.
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            Engine.Step(dt);
        }
    }

    public int Warnings(string fragment) => Engine.Log.Recent.Count(l => l.level == LogLevel.Warning && l.text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Engine.Dispose();
}
