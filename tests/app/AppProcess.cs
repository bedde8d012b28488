using System.Diagnostics;
using System.Text;

namespace Wrenly.App.Tests;

/// <summary>The built app run as a child process over the game's content, its standard error collected as it comes.</summary>
public sealed class AppProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder errors = new();
    private readonly object gate = new();

    public AppProcess(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wrenly.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--content");
        start.ArgumentList.Add(Korvax.Platform.Tests.TestEngine.GameContentFolder());
        process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (gate) errors.AppendLine(e.Data);
        };
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public string Errors
    {
        get { lock (gate) return errors.ToString(); }
    }

    /// <summary>Waits until standard error shows <paramref name="fragment"/>; false if the process ended or time ran out first.</summary>
    public bool WaitForError(string fragment, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Errors.Contains(fragment, StringComparison.Ordinal)) return true;
            if (process.HasExited) return Errors.Contains(fragment, StringComparison.Ordinal);
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>Sends a signal by its name ("TERM", "INT") with the system's kill command.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>The exit code, or null when the process did not end in time (it is then killed).</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return null;
        process.WaitForExit(); // drains the redirected streams
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
