using System.ComponentModel;
using System.Diagnostics;

namespace Korvax.Platform.Desktop;

/// <summary>
/// Opens checked web addresses in the user's browser through the desktop's opener (xdg-open; open
/// on macOS), started directly with the address as its one argument and never through a shell.
/// The host sets it with <see cref="AddressOpener.SetOpener"/>; addresses reach it only after
/// <see cref="AddressOpener.Check"/>.
/// </summary>
public sealed class DesktopAddressOpener(PlatformLog log, string? program = null) : IAddressOpener
{
    public string Program { get; } = program ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    public bool Open(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            log.Warning($"Address refused (scheme '{address.Scheme}' is not allowed): {address}");
            return false;
        }
        var start = new ProcessStartInfo(Program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                log.Error($"Address: {Program} did not start; {address.AbsoluteUri} was not opened.");
                return false;
            }
            log.Info($"Address: opening {address.AbsoluteUri} with {Program}.");
            return true;
        }
        catch (Win32Exception e)
        {
            log.Error($"Address: cannot open {address.AbsoluteUri}: '{Program}' is not available ({e.Message}); install xdg-utils to open links.");
            return false;
        }
    }
}
