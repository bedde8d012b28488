/*
 * Checks which address URLOpener hands to the platform's opener: a non-empty android_url wins over
 * the argument, and an empty or javascript: argument opens nothing when android_url is empty too.
 */
using Korvax.Platform;
using Korvax.Platform.Tests;

namespace Korvax.Core.Tests;

public class URLOpenerTests
{
    [Theory]
    [InlineData("", "https://example.org/a", "https://example.org/a")]
    [InlineData("https://example.org/store", "https://example.org/a", "https://example.org/store")]
    [InlineData("", "", null)]
    [InlineData("", "javascript:alert(1)", null)]
    public void OpenURL_prefers_the_set_store_link_and_opens_only_checked_addresses(string androidUrl, string argument, string? opened)
    {
        using var t = new TestEngine();
        // The cast relies on the test engine handing out the headless opener, which records
        // addresses in Opened.
        var headless = (HeadlessAddressOpener)AddressOpener.GetOpener(t.Engine);
        var o = new SceneObject("Link").AddComponent<URLOpener>();
        o.android_url = androidUrl;
        o.OpenURL(argument);
        if (opened is null) Assert.Empty(headless.Opened);
        else Assert.Equal(opened, Assert.Single(headless.Opened).AbsoluteUri);
    }
}
