using System.Diagnostics;
using System.Globalization;

namespace Korvax.Platform.Hosting;

/// <summary>
/// The log line the hosts write once their first frame is out (the window's first picture shown,
/// or the first headless frame done), with the time since the process started. The start-up
/// benchmark waits for it; a person reading the log sees how long the game took to come up.
/// </summary>
public static class FirstFrameLine
{
    /// <summary>The words every such line begins with.</summary>
    public const string Marker = "First frame presented";

    public static void Write(PlatformLog log)
    {
        double seconds;
        try { seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            log.Info(Marker + ".");
            return;
        }
        log.Info(string.Create(CultureInfo.InvariantCulture, $"{Marker} {seconds:F3} s after the process started."));
    }
}
