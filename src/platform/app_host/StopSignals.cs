using System.Runtime.InteropServices;

namespace Korvax.Platform.Hosting;

/// <summary>
/// Turns the system's stop requests (SIGTERM at logout or shutdown, SIGINT from Ctrl+C) into a
/// window close: the handler only asks the engine to quit, and the host's loop then runs the
/// quitting moment and the last flush on the main thread, so the game ends with 0 and nothing is
/// lost. A second signal is left to the system, so a game that has stopped answering can still be
/// ended. The app listens for the whole run; tests that run hosts in the test process do not.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly Engine engine;
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    private StopSignals(Engine engine)
    {
        this.engine = engine;
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    /// <summary>Starts listening; dispose to give the signals back to the system.</summary>
    public static StopSignals Listen(Engine engine) => new(engine);

    /// <summary>The first stop signal that arrived, if any (read after the run for the log).</summary>
    public PosixSignal? Received => Volatile.Read(ref received) is var s and not 0 ? (PosixSignal)s : null;

    private void OnSignal(PosixSignalContext context)
    {
        // Runs on a thread of its own: nothing here but the request to stop.
        if (Interlocked.CompareExchange(ref received, (int)context.Signal, 0) != 0) return;
        context.Cancel = true;
        engine.Quit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
