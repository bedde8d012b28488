namespace Korvax.Platform.Hosting;

/// <summary>
/// Runs frames with no window and no sound device at a fixed simulated frame time, so a run is
/// reproducible from its seed and input. Fails (exit 1) when the scene could not be loaded or
/// anything threw during the frames.
/// </summary>
public sealed class HeadlessHost : IPlatformHost
{
    /// <summary>Called before each frame (scripted players feed input here).</summary>
    public Action<Engine, long>? BeforeFrame { get; set; }

    public int Run(Engine engine, RunOptions options)
    {
        engine.MakeCurrent();
        var limit = options.Frames ?? long.MaxValue;
        for (long frame = 0; frame < limit && !engine.QuitRequested; frame++)
        {
            BeforeFrame?.Invoke(engine, frame);
            engine.Step(options.FixedFrameTime);
            if (frame == 0 && FirstSceneFailed(engine, out var why))
            {
                engine.Log.Error(why);
                return 1;
            }
            if (frame == 0) FirstFrameLine.Write(engine.Log);
        }
        engine.Prefs.Flush();
        if (engine.ExceptionCount > 0)
        {
            engine.Log.Error($"{engine.ExceptionCount} exception(s) during the run; see the lines above.");
            return 1;
        }
        return 0;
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
