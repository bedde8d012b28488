/*
 * Checks which addresses the link buttons and the cross-promotion entries hand to the opener. Each
 * test sets fields on the FrameworkManager of a fresh engine, builds the view model afterwards and
 * presses its buttons. The headless opener records the addresses, so nothing leaves the test; a
 * refused address shows as an empty record plus a log line.
 */
using Framework.Data;
using Framework.Services;
using Framework.ViewModels;
using Framework.ViewModels.GameSettings;
using Korvax.Platform;

namespace Framework.Shell.Tests.ViewModels;

public class OtherSettingsViewModelTests
{
    /// <summary>
    /// The fields are treated differently. An app id with "&amp;" or "/" is refused, though an
    /// empty one passes; a developer id is escaped instead, so "a&amp;b=c d" becomes
    /// "a%26b%3Dc%20d". The social page is a whole address, and script, file, empty and plain-text
    /// values are refused.
    /// </summary>
    public static TheoryData<string, string, string, string?> Links => new()
    {
        // button, field, value, address opened (none: refused)
        { "rate", "app", "com.wrenly.cars", "https://play.google.com/store/apps/details?id=com.wrenly.cars" },
        { "rate", "app", "", "https://play.google.com/store/apps/details?id=" },
        { "rate", "app", "com.wrenly&x=1", null },
        { "rate", "app", "../../etc", null },
        { "more", "dev", "Wrenly", "https://play.google.com/store/apps/developer?id=Wrenly" },
        { "more", "dev", "a&b=c d", "https://play.google.com/store/apps/developer?id=a%26b%3Dc%20d" },
        { "social", "social", "https://example.org/wrenly", "https://example.org/wrenly" },
        { "social", "social", "javascript:alert(1)", null },
        { "social", "social", "file:///etc/passwd", null },
        { "social", "social", "", null },
        { "social", "social", "not an address", null },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Each_button_opens_its_address_through_the_checked_opener_or_is_refused(string button, string field, string value, string? opened)
    {
        using var t = ShellFixture.Game();
        var fm = FrameworkManager.Instance!;
        switch (field)
        {
            case "app": fm.androidAppId = value; break;
            case "dev": fm.androidDevId = value; break;
            default: fm.socialPage = value; break;
        }
        // Built only after the field is set, so the view model can't have picked up the shipped
        // value.
        var vm = new OtherSettingsViewModel { Model = null };
        (button switch { "rate" => vm.onUserPressed_RateUs, "more" => vm.onUserPressed_MoreGames, _ => vm.onUserPressed_Facebook }).Invoke();
        var got = ShellFixture.Opener(t.Engine).Opened.Select(u => u.AbsoluteUri).ToList();
        if (opened is null)
        {
            Assert.Empty(got);
            // A refusal has to leave a trace in the log, not just do nothing.
            Assert.True(t.Engine.Log.Contains("Address refused"));
        }
        else Assert.Equal([opened], got);
    }

    [Fact]
    public void The_list_holds_one_entry_per_other_app_in_order_and_each_opens_its_store_page()
    {
        using var t = ShellFixture.Game();
        var fm = FrameworkManager.Instance!;
        var a = ScriptableItem("org.example.first");
        var b = ScriptableItem("org.example.second");
        // The null in the middle must be skipped without shifting its neighbours: three slots give
        // two entries, a then b.
        fm.crosspromotionItems = [a, null, b];
        var vm = new OtherSettingsViewModel { Model = null };
        var items = vm.crosspromotionItems.collection!.Cast<CrosspromotionViewModel>().ToList();
        Assert.Equal(2, items.Count);
        Assert.Equal(a.sprite, items[0].sprite.Value);
        // Pressing in reverse order proves that each entry carries its own id.
        items[1].onClick_Go.Invoke();
        items[0].onClick_Go.Invoke();
        Assert.Equal(
            ["https://play.google.com/store/apps/details?id=org.example.second", "https://play.google.com/store/apps/details?id=org.example.first"],
            ShellFixture.Opener(t.Engine).Opened.Select(u => u.AbsoluteUri));

        // An empty array must still give a collection, not null.
        fm.crosspromotionItems = [];
        Assert.Empty(new OtherSettingsViewModel { Model = null }.crosspromotionItems.collection!);
    }

    [Fact]
    public void The_shipped_framework_manager_lists_our_other_apps_with_icons_and_https_pages()
    {
        // No field is set here, so the checks read the values in the game's own content.
        using var t = ShellFixture.Game();
        var fm = FrameworkManager.Instance!;
        Assert.True(fm.crosspromotionItems.Length >= 2);
        Assert.All(fm.crosspromotionItems, i => Assert.NotNull(i?.sprite));
        Assert.StartsWith("https://", fm.developerPage);
        Assert.StartsWith("https://", fm.socialPage);
    }

    /// <summary>
    /// The sprite only has to be a distinct object to compare, so a 4 by 4 texture is enough.
    /// </summary>
    private static CrosspromotionItem ScriptableItem(string id) =>
        new() { androidAppId = id, sprite = new Korvax.Platform.Rendering.Sprite(new Korvax.Platform.Rendering.Texture2D(4, 4), new Rect(0, 0, 4, 4), new System.Numerics.Vector2(0.5f, 0.5f)) };
}
