using Korvax.Platform;

namespace Korvax;

/// <summary>
/// Opens a link when a wired button calls <see cref="OpenURL"/>. Every address goes through the
/// platform's address check, so only http, https and well-formed store addresses leave the game.
/// </summary>
public sealed class URLOpener : Component
{
    public string url = "";
    public string android_url = "";
    public string apple_url = "";

    /// <summary>Opens <see cref="android_url"/> when set (the argument is then ignored), else the argument unless it is empty.</summary>
    public void OpenURL(string url)
    {
        if (!string.IsNullOrEmpty(android_url)) AddressOpener.Open(Engine, android_url);
        else if (!string.IsNullOrEmpty(url)) AddressOpener.Open(Engine, url);
    }
}
