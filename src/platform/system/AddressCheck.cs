namespace Korvax.Platform;

/// <summary>What <see cref="AddressOpener.Check"/> made of an address.</summary>
public enum AddressVerdict
{
    /// <summary>An http or https address, opened as it is.</summary>
    Allowed,

    /// <summary>A store address, opened as the store's web page for the app.</summary>
    Mapped,

    /// <summary>Anything else: not opened.</summary>
    Refused,
}

/// <summary>The verdict on an address, the address to open (none when refused) and why it was refused.</summary>
public readonly record struct AddressCheck(AddressVerdict Verdict, Uri? Target, string Reason);
