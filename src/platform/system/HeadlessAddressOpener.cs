namespace Korvax.Platform;

/// <summary>The opener of runs without a desktop (tests, CI): it logs the address and remembers it.</summary>
public sealed class HeadlessAddressOpener(PlatformLog log) : IAddressOpener
{
    private readonly List<Uri> opened = new();

    /// <summary>Every address it was asked to open, oldest first.</summary>
    public IReadOnlyList<Uri> Opened => opened;

    public bool Open(Uri address)
    {
        opened.Add(address);
        log.Info($"Address: would open {address.AbsoluteUri} (no desktop in this run).");
        return true;
    }
}
