using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Korvax.Core.Tests;

public class ToggleRowTests
{
    private sealed class Row : IDisposable
    {
        public readonly WidgetFixture F = new();
        public readonly InclusiveToggleGroup Group;
        public readonly List<Toggle> Toggles = new();
        public readonly List<int> Reported = new();

        public Row(int count, bool useOnOnly)
        {
            var row = F.Widget("Row", 640, 360, 600, 100);
            for (var i = 0; i < count; i++)
            {
                var o = F.Widget("T" + i, 50 + i * 100, 50, 80, 80, row);
                o.AddComponent<Image>();
                Toggles.Add(o.AddComponent<Toggle>());
            }
            Group = row.AddComponent<InclusiveToggleGroup>();
            Group.bUseOnOnly = useOnOnly;
            Group.onValueChanged.AddListener(Reported.Add);
            F.Test.Step();
        }

        // Row centre (640, 360), 600 wide: toggle i sits at x = 340 + 50 + 100 i.
        public void ClickToggle(int i) => F.Click(390 + i * 100, 360);

        public string States => string.Concat(Toggles.Select(t => t.isOn ? '1' : '0'));

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(true, new[] { 2 }, "11100", 3)]
    [InlineData(true, new[] { 2, 2 }, "11100", 3)]      // on-only: a second click on an on toggle keeps it on
    [InlineData(true, new[] { 4, 0 }, "10000", 1)]
    [InlineData(false, new[] { 2 }, "11100", 3)]
    [InlineData(false, new[] { 2, 2 }, "11000", 2)]     // the clicked toggle turns off, so the row ends before it
    [InlineData(false, new[] { 0, 0 }, "00000", 0)]
    [InlineData(false, new[] { 1, 3 }, "11110", 4)]
    [InlineData(false, new[] { 4, 1 }, "10000", 1)]     // clicking an on toggle lower down ends the row before it
    public void A_click_turns_on_every_toggle_up_to_the_clicked_one(bool useOnOnly, int[] clicks, string states, int lastReport)
    {
        using var row = new Row(5, useOnOnly);
        foreach (var c in clicks) row.ClickToggle(c);
        Assert.Equal(states, row.States);
        Assert.Equal(clicks.Length, row.Reported.Count);
        Assert.Equal(lastReport, row.Reported[^1]);
        Assert.True(row.F.Engine.Log.Contains(row.Group + " onValueChanged " + lastReport));
    }

    [Fact]
    public void Other_listeners_of_the_toggles_keep_listening_and_setting_the_row_does_not_loop()
    {
        using var row = new Row(3, true);
        var heard = 0;
        row.Toggles[0].onValueChanged.AddListener(_ => heard++);
        row.ClickToggle(2);
        row.ClickToggle(0);
        // Toggle 0 went on with the row, off with the click and on again with the row: three changes heard.
        Assert.Equal(3, heard);
        Assert.Equal("100", row.States);
        Assert.Equal(new[] { 3, 1 }, row.Reported);
    }
}
