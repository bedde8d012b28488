namespace Korvax.Platform.Hosting;

/// <summary>Drives an engine frame by frame: the headless runner, or the desktop window.</summary>
public interface IPlatformHost
{
    /// <summary>Runs until done; the process exit code.</summary>
    int Run(Engine engine, RunOptions options);
}
