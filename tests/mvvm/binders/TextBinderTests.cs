/*
 * Checks how a text binder turns view model values into label text: plain, through a format, and
 * when the format or the path cannot be used. Bind builds a label object around a PanelViewModel
 * and returns its recording label, whose shown list the tests compare. The engine is created
 * before Bind runs and afterwards tells how many warnings were logged.
 */
using Korvax.Platform;
using Korvax.ReactiveMVVM.Binders;
using Korvax.ReactiveMVVM.Components;

namespace Korvax.ReactiveMVVM.Tests;

public sealed class TextBinderTests
{
    [Theory]
    [InlineData("title", "", "Garage")]
    [InlineData("title", "Welcome to the {0}!", "Welcome to the Garage!")]
    [InlineData("level", "", "2")]
    [InlineData("level", "Level {0:00}", "Level 02")]
    [InlineData("fuel", "", "0.5")]
    [InlineData("fuel", "{0:0.0} l", "0.5 l")]
    [InlineData("fuel", "{0:P0}", "50 %")]
    [InlineData("Score", "{0}", "7")]
    public void Text_shows_the_value_plain_or_through_the_format(string path, string format, string expected)
    {
        using var e = new MvvmEngine();
        var label = Bind(path, format, new PanelViewModel());
        Assert.Equal(expected, label.shown[^1]);
        Assert.Equal(0, e.Engine.Log.WarningCount);
    }

    [Theory]
    [InlineData("{0:0.0")]
    [InlineData("{1}")]
    [InlineData("Fuel {")]
    public void A_malformed_format_shows_the_plain_value_and_logs_one_line(string format)
    {
        using var e = new MvvmEngine();
        var vm = new PanelViewModel();
        var label = Bind("fuel", format, vm);
        vm.fuel.Value = 0.75f;
        // Both the first value and the update are in the list, so the plain fallback outlasts one
        // value, while the single warning below shows that 0.75 did not log again.
        Assert.Equal(["0.5", "0.75"], label.shown);
        Assert.Equal(1, e.Warnings("does not fit the value of fuel"));
    }

    [Fact]
    public void An_empty_text_shows_empty_and_a_path_of_no_text_kind_logs_one_line()
    {
        using var e = new MvvmEngine();
        var vm = new PanelViewModel();
        vm.title.Value = null!;
        Assert.Equal([""], Bind("title", "", vm).shown);
        // Nothing at all reaches the label here, not even the empty string that a null title
        // gives.
        Assert.Empty(Bind("onPress", "", vm).shown);
        Assert.Equal(1, e.Warnings("ViewModel variable not found: onPress as reactive text, integer or float"));
    }

    private static RecordingTextBinder.Label Bind(string path, string format, PanelViewModel vm)
    {
        var o = new SceneObject("Label");
        // Inactive until path and formatString are set, so that the binder does not bind with
        // unset names.
        o.SetActive(false);
        o.AddComponent<ViewModelSource>().ViewModel = vm;
        var b = o.AddComponent<RecordingTextBinder>();
        b.path = path;
        b.formatString = format;
        o.SetActive(true);
        return b.component!;
    }
}
