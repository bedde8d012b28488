/*
 * Drives a drop-down with simulated clicks and checks its open state, chosen value, caption and
 * change notifications. Build places it on a fixture's canvas together with a large button whose
 * clicks are logged, so a test can tell whether the list swallowed a click or let it through. The
 * tests share no state, since the fixture and both logs are made anew in every test.
 */
using System.Numerics;
using Korvax.Platform.Canvas;

namespace Korvax.Platform.Tests.Canvas;

public class DropdownTests
{
    /// <summary>
    /// Behind covers y 0 to 400 across the canvas. With the default y of 500 the drop-down spans
    /// 480 to 520, clear of the button, but its open list reaches down over it.
    /// </summary>
    private static (Dropdown dd, Text caption, Button behind, List<int> changes, List<string> clicks) Build(CanvasFixture f, float y = 500)
    {
        var (_, behind) = (0, f.Add<Button>(f.Widget("Behind", 640, 200, 1280, 400)));
        f.Add<Image>(behind.Object);
        var clicks = new List<string>();
        behind.onClick.AddListener(() => clicks.Add("behind"));
        var o = f.Widget("Dropdown", 300, y, 200, 40);
        f.Add<Image>(o);
        var label = f.Widget("Label", 0, 0, 0, 0, o);
        RectTransform.Of(label).Stretch();
        var caption = f.Add<Text>(label);
        // The label is stretched over the whole drop-down, so it must not be a raycast target if
        // the press is to land on the drop-down's own image.
        caption.raycastTarget = false;
        var dd = f.Add<Dropdown>(o);
        dd.captionText = caption;
        dd.itemHeight = 40f;
        dd.AddOptions(["Red", "Green", "Blue"]);
        var changes = new List<int>();
        dd.onValueChanged.AddListener(changes.Add);
        return (dd, caption, behind, changes, clicks);
    }

    [Fact]
    public void A_click_opens_the_list_and_a_click_on_an_option_chooses_it()
    {
        using var f = new CanvasFixture();
        var (dd, caption, _, changes, clicks) = Build(f);
        Assert.Equal("Red", caption.text);
        f.Click(300, 500);
        Assert.True(dd.IsExpanded);
        // Items hang below the drop-down (top at y 480), 40 each: the third is centred at 480 - 100.
        f.Click(300, 380);
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.value);
        Assert.Equal("Blue", caption.text);
        Assert.Equal([2], changes);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_press_outside_closes_the_list_without_choosing_or_clicking_what_is_behind()
    {
        using var f = new CanvasFixture();
        var (dd, _, _, changes, clicks) = Build(f);
        f.Click(300, 500);
        // This point lies on Behind, yet the click only closes the list. The same click after a
        // further step reaches the button.
        f.Click(900, 100);
        Assert.False(dd.IsExpanded);
        Assert.Equal(0, dd.value);
        Assert.Empty(changes);
        Assert.Empty(clicks);
        f.Test.Step();
        f.Click(900, 100);
        Assert.Equal(["behind"], clicks);
    }

    [Fact]
    public void Near_the_bottom_the_list_opens_upwards_and_stays_on_the_canvas()
    {
        using var f = new CanvasFixture();
        var (dd, _, _, _, _) = Build(f, y: 40);
        // The drop-down spans y 20 to 60, which leaves 20 px below for a 120 px list, so the list
        // starts at its top edge, 60.
        f.Click(300, 40);
        Assert.True(dd.IsExpanded);
        var r = RectTransform.Of(dd.ListObject!).GetScreenRect();
        Assert.Equal(60f, r.Y, 2);
        Assert.Equal(120f, r.Height, 2);
    }

    [Fact]
    public void Options_set_by_code_show_after_a_refresh_and_the_value_stays_in_range()
    {
        using var f = new CanvasFixture();
        var (dd, caption, _, changes, _) = Build(f);
        dd.value = 2;
        dd.options.RemoveAt(2);
        dd.options[1].text = "Lime";
        // Only two options remain, so the refresh pulls value 2 down to 1. It does so silently:
        // the log checked at the end holds just the 2 assigned above.
        dd.RefreshShownValue();
        Assert.Equal(1, dd.value);
        Assert.Equal("Lime", caption.text);
        dd.ClearOptions();
        Assert.Equal("", caption.text);
        // With no options left, a click does not open the list.
        f.Click(300, 500);
        Assert.False(dd.IsExpanded);
        dd.SetValueWithoutNotify(5);
        Assert.Equal([2], changes);
    }
}
