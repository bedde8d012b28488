using System.Diagnostics;

namespace Wrenly.Bench;

/// <summary>For benches that time the game as a process of its own: finds the repository and builds or publishes the app beside the bench.</summary>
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
}
