namespace Korvax.Platform;

/// <summary>
/// What the host does with an address that <see cref="AddressOpener"/> has already checked: the
/// desktop hands it to the system's browser, the headless host only logs it.
/// </summary>
public interface IAddressOpener
{
    /// <summary>Opens a checked http or https address; false (after logging why) when it could not.</summary>
    bool Open(Uri address);
}
