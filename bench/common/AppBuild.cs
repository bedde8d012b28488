using System.Diagnostics;

namespace Wrenly.Bench;

/// <summary>For benches that time the game as a process of its own: finds the repository, builds or publishes the app beside the bench and times its starts.</summary>
internal static class AppBuild
{
    /// <summary>The folder holding Wrenly.sln above the bench, or none.</summary>
    public static string? FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Wrenly.sln"))) return dir.FullName;
        return null;
    }

    /// <summary>
    /// Runs `dotnet build` or `dotnet publish` (the verb) of the app in Release into an "app" folder
    /// beside the bench, with the extra arguments; the path of its executable (or its dll), or none
    /// when that failed, said on the error stream under the bench's name.
    /// </summary>
    public static string? Make(string root, string bench, string verb, params string[] extra)
    {
        var output = Path.Combine(AppContext.BaseDirectory, "app");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        psi.ArgumentList.Add(verb);
        psi.ArgumentList.Add(Path.Combine(root, "src", "app", "Wrenly.App.csproj"));
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("Release");
        foreach (var a in extra) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "-o", output, "--nologo", "-v", "q" }) psi.ArgumentList.Add(a);
        var doing = verb == "publish" ? "publishing" : "building";
        Console.WriteLine($"{doing} the app to {output} ...");
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"{bench} bench: {doing} the app failed (exit {p.ExitCode})");
            return null;
        }
        var exe = Path.Combine(output, OperatingSystem.IsWindows() ? "Wrenly.exe" : "Wrenly");
        return File.Exists(exe) ? exe : Path.Combine(output, "Wrenly.dll");
    }

    /// <summary>
    /// Starts the app (an executable, or a dll run by dotnet) with the arguments and sound going
    /// nowhere (<paramref name="alsa"/>, a configuration file), and times from its start to the
    /// first line holding each marker, on either stream. Waits until every marker was seen or the
    /// patience ran out, then for the app to end (stopping it after another patience).
    /// </summary>
    public static AppStart TimeStart(string app, IEnumerable<string> args, string alsa, TimeSpan patience, params string[] markers)
    {
        var psi = app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new ProcessStartInfo("dotnet") { ArgumentList = { app } } : new ProcessStartInfo(app);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        psi.UseShellExecute = false;
        psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        var sw = new Stopwatch();
        var seen = new double?[markers.Length];
        var all = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var tail = new Queue<string>();
        void Line(string? line)
        {
            if (line is null) return;
            lock (tail)
            {
                for (var i = 0; i < markers.Length; i++)
                    if (seen[i] is null && line.Contains(markers[i], StringComparison.Ordinal)) seen[i] = sw.Elapsed.TotalSeconds;
                if (Array.TrueForAll(seen, s => s is not null)) all.TrySetResult();
                tail.Enqueue(line);
                if (tail.Count > 20) tail.Dequeue();
            }
        }
        using var p = new Process { StartInfo = psi };
        p.ErrorDataReceived += (_, e) => Line(e.Data);
        p.OutputDataReceived += (_, e) => Line(e.Data);
        sw.Start();
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        all.Task.Wait(patience);
        if (!p.WaitForExit(patience))
        {
            p.Kill();
            p.WaitForExit();
        }
        lock (tail) return new AppStart((double?[])seen.Clone(), p.HasExited ? p.ExitCode : -1, tail.ToArray());
    }
}

/// <summary>What a timed start of the app showed: seconds to each marker's first line (none when it never came), its exit code and its last lines.</summary>
internal sealed record AppStart(double?[] Seen, int Exit, string[] LastLines)
{
    /// <summary>The last lines on the error stream, indented, after a bench's own line saying what was missing.</summary>
    public void PrintLastLines()
    {
        foreach (var l in LastLines) Console.Error.WriteLine("  " + l);
    }
}
