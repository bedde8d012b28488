namespace Korvax.Platform.Tests;

public class AddressOpenerTests
{
    [Theory]
    [InlineData("https://example.org/games?id=3", AddressVerdict.Allowed, "https://example.org/games?id=3")]
    [InlineData("http://example.org", AddressVerdict.Allowed, "http://example.org/")]
    [InlineData("HTTPS://Example.org/Path", AddressVerdict.Allowed, "https://example.org/Path")]
    [InlineData("market://details?id=com.wrenly.cars", AddressVerdict.Mapped, "https://play.google.com/store/apps/details?id=com.wrenly.cars")]
    [InlineData("market://details?id=org.example.app_2", AddressVerdict.Mapped, "https://play.google.com/store/apps/details?id=org.example.app_2")]
    [InlineData("market://details?id=", AddressVerdict.Mapped, "https://play.google.com/store/apps/details?id=")]
    [InlineData("market://details?id=com.x;rm -rf ~", AddressVerdict.Refused, null)]
    [InlineData("market://details?id=com.x&y=1", AddressVerdict.Refused, null)]
    [InlineData("market://details?id=com.x$(reboot)", AddressVerdict.Refused, null)]
    [InlineData("market://details?id=nodots", AddressVerdict.Refused, null)]
    [InlineData("market://search?q=cars", AddressVerdict.Refused, null)]
    [InlineData("javascript:alert(1)", AddressVerdict.Refused, null)]
    [InlineData("file:///etc/passwd", AddressVerdict.Refused, null)]
    [InlineData("/etc/passwd", AddressVerdict.Refused, null)]
    [InlineData("ftp://example.org/x", AddressVerdict.Refused, null)]
    [InlineData("-option", AddressVerdict.Refused, null)]
    [InlineData("example.org", AddressVerdict.Refused, null)]
    [InlineData("https://user:secret@example.org/", AddressVerdict.Refused, null)]
    [InlineData("https://example.org/a b", AddressVerdict.Refused, null)]
    [InlineData("https://example.org/\nx", AddressVerdict.Refused, null)]
    [InlineData("https://", AddressVerdict.Refused, null)]
    [InlineData("", AddressVerdict.Refused, null)]
    [InlineData(null, AddressVerdict.Refused, null)]
    public void Addresses_are_allowed_mapped_or_refused(string? address, AddressVerdict verdict, string? target)
    {
        var check = AddressOpener.Check(address);

        Assert.Equal(verdict, check.Verdict);
        Assert.Equal(target, check.Target?.AbsoluteUri);
        if (verdict == AddressVerdict.Refused) Assert.NotEmpty(check.Reason);
    }

    [Fact]
    public void Only_checked_addresses_reach_the_opener_and_refusals_are_logged()
    {
        using var t = new TestEngine();
        var opener = new HeadlessAddressOpener(t.Engine.Log);
        AddressOpener.SetOpener(t.Engine, opener);

        Assert.True(AddressOpener.Open("market://details?id=com.wrenly.cars"));
        Assert.False(AddressOpener.Open("javascript:alert(1)"));
        Assert.False(AddressOpener.Open("file:///etc/passwd"));

        var opened = Assert.Single(opener.Opened);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.wrenly.cars", opened.AbsoluteUri);
        Assert.True(t.Engine.Log.Contains("Address refused (scheme 'file' is not allowed): file:///etc/passwd"));
        Assert.True(t.Engine.Log.Contains("Address refused") && t.Engine.Log.Contains("javascript:alert(1)"));
    }

    [Fact]
    public void Without_a_host_opener_the_engine_logs_the_address()
    {
        using var t = new TestEngine();
        Assert.True(AddressOpener.Open(t.Engine, "https://example.org/"));
        Assert.True(t.Engine.Log.Contains("would open https://example.org/"));
    }
}
