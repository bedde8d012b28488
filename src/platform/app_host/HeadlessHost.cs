namespace Korvax.Platform.Hosting;

/// <summary>
/// Runs frames with no window and no sound device at a fixed simulated frame time, so a run is
/// reproducible from its seed and input. It ends after the counted frames or when
/// <see cref="Engine.Quit"/> is asked for (game code, or a stop signal through the app), then runs
/// the quitting moment and flushes the preferences. Fails (exit 1) when the scene could not be
/// loaded, anything threw during the frames, any content error was logged, or the preferences
/// could not be written.
/// </summary>
public sealed class HeadlessHost : IPlatformHost
{
    /// <summary>Called before each frame (scripted players feed input here).</summary>
    public Action<Engine, long>? BeforeFrame { get; set; }

    /// <summary>Called after each frame has ended (scripted players check what the frame did).</summary>
    public Action<Engine, long>? AfterFrame { get; set; }

    /// <summary>The frame time of each frame, when it is not the fixed one (a replay of a windowed run).</summary>
    public Func<long, float>? FrameTimeOf { get; set; }

    public int Run(Engine engine, RunOptions options)
    {
        engine.MakeCurrent();
        var limit = options.Frames ?? long.MaxValue;
        for (long frame = 0; frame < limit && !engine.QuitRequested; frame++)
        {
            BeforeFrame?.Invoke(engine, frame);
            engine.Step(FrameTimeOf?.Invoke(frame) ?? options.FixedFrameTime);
            if (frame == 0 && FirstSceneFailed(engine, out var why))
            {
                engine.Log.Error(why);
                return 1;
            }
            if (frame == 0) FirstFrameLine.Write(engine.Log);
            AfterFrame?.Invoke(engine, frame);
        }
        return Finish(engine, failOnExceptions: true);
    }

    /// <summary>
    /// The end of every run, in both hosts: the quitting moment, then the last flush of the
    /// preferences. 1 when the flush failed (the store has said why) or, when asked, when anything
    /// threw during the run; else 0.
    /// </summary>
    internal static int Finish(Engine engine, bool failOnExceptions)
    {
        engine.RunQuitMoment();
        var saved = engine.Prefs.Flush();
        var exit = 0;
        if (!saved)
        {
            engine.Log.Error($"Settings and progress could not be saved to {engine.Prefs.FilePath}; the run fails.");
            exit = 1;
        }
        else if (failOnExceptions && engine.Prefs.FailedFlushes > 0)
        {
            engine.Log.Error($"{engine.Prefs.FailedFlushes} save(s) of the settings failed during the run (the last one worked); the run fails.");
            exit = 1;
        }
        if (failOnExceptions && engine.StoredWriteFailures > 0)
        {
            engine.Log.Error($"{engine.StoredWriteFailures} save-game write(s) failed during the run; see the lines above. The run fails.");
            exit = 1;
        }
        if (failOnExceptions && engine.ExceptionCount > 0)
        {
            engine.Log.Error($"{engine.ExceptionCount} exception(s) during the run; see the lines above.");
            exit = 1;
        }
        if (failOnExceptions && engine.Content.RuntimeErrorCount > 0)
        {
            engine.Log.Error($"{engine.Content.RuntimeErrorCount} content error(s) during the run; see the \"Content:\" lines above.");
            exit = 1;
        }
        return exit;
    }

    internal static bool FirstSceneFailed(Engine engine, out string why)
    {
        var op = engine.Scenes.FirstLoad;
        if (op is { IsDone: true } && (!op.Succeeded || op.Report?.HasErrors == true))
        {
            why = $"Scene '{op.Path}' has problems:\n{op.Report}";
            return true;
        }
        why = "";
        return false;
    }
}
