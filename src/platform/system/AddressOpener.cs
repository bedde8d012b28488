using System.Text.RegularExpressions;

namespace Korvax.Platform;

/// <summary>
/// Opens an address for the settings screens (rate the app, more apps, the social page): only
/// well-formed absolute http and https addresses go out, and a store address
/// "market://details?id=app.package" becomes the store's web page for that package. Anything else
/// (javascript:, file:, a malformed or odd id) is refused with a log line. The host sets the
/// per-engine opener with <see cref="SetOpener"/>; with none set, a headless one logs the address.
/// </summary>
public static partial class AddressOpener
{
    public const string StoreWebPage = "https://play.google.com/store/apps/details?id=";

    private const int MaxLength = 2048;

    /// <summary>Reverse-domain package names: letters, digits and underscores, at least two parts.</summary>
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant)]
    private static partial Regex PackagePattern();

    /// <summary>The opener of this engine (the desktop's or a headless one).</summary>
    public static IAddressOpener GetOpener(Engine engine) =>
        engine.GetOrCreateService<IAddressOpener>(() => new HeadlessAddressOpener(engine.Log));

    public static void SetOpener(Engine engine, IAddressOpener? opener) => engine.SetService(opener);

    /// <summary>Opens the address through the current engine's opener; false when refused or the opener failed.</summary>
    public static bool Open(string? address) => Open(Engine.Current, address);

    public static bool Open(Engine engine, string? address)
    {
        var check = Check(address);
        if (check.Target is null)
        {
            engine.Log.Warning($"Address refused ({check.Reason}): {Shown(address)}");
            return false;
        }
        try
        {
            return GetOpener(engine).Open(check.Target);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            engine.Log.Error($"Address could not be opened: {check.Target.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Decides what may be opened for an address, without opening anything.</summary>
    public static AddressCheck Check(string? address)
    {
        if (string.IsNullOrEmpty(address)) return Refuse("empty address");
        if (address.Length > MaxLength) return Refuse("address too long");
        foreach (var ch in address)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return Refuse("spaces or control characters in the address");
        if (address.StartsWith("market:", StringComparison.OrdinalIgnoreCase)) return CheckStore(address);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return Refuse("not a well-formed absolute address");
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return Refuse($"scheme '{uri.Scheme}' is not allowed");
        if (uri.HostNameType is UriHostNameType.Unknown || string.IsNullOrEmpty(uri.Host)) return Refuse("no host");
        // Credentials in a link hide where it really goes.
        if (uri.UserInfo.Length > 0) return Refuse("user name or password in the address");
        return new AddressCheck(AddressVerdict.Allowed, uri, "");
    }

    private static AddressCheck CheckStore(string address)
    {
        const string prefix = "market://details?id=";
        if (!address.StartsWith(prefix, StringComparison.Ordinal)) return Refuse("only store addresses of the form market://details?id=<package> are opened");
        var id = address[prefix.Length..];
        // An empty id still opens the store page, with an empty value, as the settings screens expect.
        if (id.Length > 0 && !PackagePattern().IsMatch(id)) return Refuse("the store id is not a package name");
        return new AddressCheck(AddressVerdict.Mapped, new Uri(StoreWebPage + id), "");
    }

    private static AddressCheck Refuse(string why) => new(AddressVerdict.Refused, null, why);

    private static string Shown(string? address)
    {
        if (address is null) return "(none)";
        var s = address.Length > 200 ? address[..200] + "..." : address;
        return string.Concat(s.Select(c => char.IsControl(c) ? '?' : c));
    }
}
