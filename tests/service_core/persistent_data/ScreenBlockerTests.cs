/*
 * Checks that blocking the screen swallows clicks and stops game time, and that unblocking, or the
 * end of a save, gives both back. WithButton sets up a button and a live click counter, then the
 * tests drive PersistentDataManager and compare the counter and the time scale before and after.
 * BlockProbe is the observer inside a save: writing it out runs its getter, which records the
 * state of the blocker at that very moment.
 */
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.PersistentData;
using Korvax.PersistentData.Services;

namespace Korvax.Core.Tests;

/// <summary>A saved record that notes, while it is being written, whether the screen was blocked.</summary>
public sealed class BlockProbe
{
    public int value = 3;

    /// <summary>
    /// Reading this has a side effect: the serializer calls the getter in the middle of the write,
    /// and the answer is kept in SeenBlocked. Assigning it does nothing.
    /// </summary>
    public bool Blocked
    {
        get
        {
            var m = PersistentDataManager.Instance!;
            SeenBlocked = m.UIBlockerLoaderInstance is { IsDestroyed: false } && Engine.Current.Time.TimeScale == 0f;
            return SeenBlocked;
        }
        set { }
    }

    /// <summary>
    /// Left out of the file, and read by the test after the save. Reading Blocked at that point
    /// would take a new sample and overwrite the one from the write.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool SeenBlocked { get; private set; }
}

public class ScreenBlockerTests
{
    /// <summary>
    /// The count is handed back as a delegate over the captured n, because a plain int in the tuple
    /// would stay at 0. The caller has to dispose the fixture.
    /// </summary>
    private static (WidgetFixture f, Func<int> clicks) WithButton()
    {
        var f = new WidgetFixture();
        var o = f.Widget("Button", 640, 360, 400, 200);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        var n = 0;
        button.onClick.AddListener(() => n++);
        f.Test.Step();
        return (f, () => n);
    }

    /// <summary>
    /// The 0 case shows that the earlier value is remembered: a blocker that put back a fixed 1
    /// would fail it.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void The_blocker_takes_every_press_and_unblocking_restores_the_time_scale(float before)
    {
        var (f, clicks) = WithButton();
        using var _ = f;
        f.Engine.Time.TimeScale = before;
        var m = PersistentDataManager.Instance!;
        m.BlockUI();
        Assert.NotNull(m.UIBlockerLoaderInstance);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        f.Click(640, 360);
        f.Click(100, 100);
        Assert.Equal(0, clicks());

        m.UnblockUI();
        Assert.Null(m.UIBlockerLoaderInstance);
        Assert.Equal(before, f.Engine.Time.TimeScale);
        f.Click(640, 360);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_save_blocks_the_screen_while_it_writes_and_leaves_it_free_afterwards()
    {
        var (f, clicks) = WithButton();
        using var _ = f;
        f.Engine.Time.TimeScale = 0.5f;
        var m = PersistentDataManager.Instance!;
        var probe = new BlockProbe();
        bool? result = null;
        // No frame is stepped before result is checked, so the callback must have run inside this
        // call; otherwise result would still be null.
        m.SavePersistentData(probe, "probe", SaveFormat.JSON, ok => result = ok);
        Assert.True(result);
        Assert.True(probe.SeenBlocked, "the blocker was up and game time stopped while the file was written");
        Assert.Null(m.UIBlockerLoaderInstance);
        Assert.Equal(0.5f, f.Engine.Time.TimeScale);
        f.Click(640, 360);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void The_spinner_turns_while_game_time_stands_still()
    {
        var (f, _) = WithButton();
        using var __ = f;
        var m = PersistentDataManager.Instance!;
        m.BlockUI();
        var spinner = m.UIBlockerLoaderInstance!.GetComponentInChildren<Spinner>(true)!;
        // Ten frames at 60 a second turn it by about 40 degrees, 4 a frame, so the range allows
        // some two frames either way. BlockUI has set the time scale to 0, so scaled time would
        // leave the angle unchanged.
        f.Test.Step(10);
        Assert.InRange(spinner.Angle, 30f, 50f);   // 240 degrees a second for a sixth of a second
        m.UnblockUI();
    }
}
