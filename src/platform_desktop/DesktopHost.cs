using Korvax.Platform.Hosting;

namespace Korvax.Platform.Desktop;

/// <summary>Runs the engine in a native window; drawing, sound and input come from the window library.</summary>
public sealed class DesktopHost : IPlatformHost
{
    public int Run(Engine engine, RunOptions options)
    {
        engine.Log.Error("The window backend is not built yet; run with --headless.");
        return 1;
    }
}
