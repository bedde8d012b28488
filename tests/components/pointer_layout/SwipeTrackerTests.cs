/*
 * Checks when a drag over a pad becomes a swipe and what the tracker reports on the way.
 * PointerFixture plays a pointer path frame by frame, and listeners on the two events and the
 * plain callback write into one list, so the expected strings also fix their order. Below the
 * threshold each frame gives a "drag" with the displacement so far; the frame that passes it gives
 * the swipe instead, and the rest of that drag is silent.
 */
using System.Numerics;
using Framework.Components;
using Korvax.Platform;

namespace Framework.PointerLayout.Tests;

public sealed class SwipeTrackerTests
{
    /// <summary>
    /// The length of the displacement is compared with 50: (30, 40) is exactly 50 and stays a drag,
    /// (30, 41) is about 50.8 and swipes. In the 10-pixel case the move to 646 is too short to
    /// begin a drag, 660 begins it at 0,0, and 715 gives 55; from the press it would have been 75.
    /// </summary>
    public static TheoryData<string, float, Vector2[], string> Swipes => new()
    {
        // name, the event system's drag threshold, pointer path (press, a frame per point, release at the last), what was heard
        { "exactly the threshold is no swipe", 0f, [new(640, 360), new(670, 400)], "drag 30,40" },
        { "just past it is one swipe", 0f, [new(640, 360), new(670, 401)], "swipe 30,41 cb 30,41" },
        { "going on gives no second swipe", 0f, [new(640, 360), new(670, 401), new(740, 470), new(800, 500)], "swipe 30,41 cb 30,41" },
        { "right", 0f, [new(640, 360), new(670, 360), new(700, 360)], "drag 30,0 swipe 60,0 cb 60,0" },
        { "left", 0f, [new(640, 360), new(580, 360)], "swipe -60,0 cb -60,0" },
        { "up", 0f, [new(640, 360), new(640, 420)], "swipe 0,60 cb 0,60" },
        { "down", 0f, [new(640, 360), new(640, 300)], "swipe 0,-60 cb 0,-60" },
        // Measured from where the drag began (10 px on), not from the press.
        { "from where the drag began", 10f, [new(640, 360), new(646, 360), new(660, 360), new(715, 360)], "drag 0,0 swipe 55,0 cb 55,0" },
        { "a second drag swipes again", 0f, [new(640, 360), new(700, 360)], "swipe 60,0 cb 60,0 swipe 60,0 cb 60,0" },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_drag_gives_at_most_one_swipe_with_the_whole_displacement_past_the_threshold(string name, float dragThreshold, Vector2[] path, string expected)
    {
        using var f = new PointerFixture();
        f.Events.dragThreshold = dragThreshold;
        var pad = f.Widget("Pad", 640, 360, 600, 400);
        var tracker = pad.AddComponent<SwipeTracker>();
        tracker.minUnitsAmount = 50f;
        var heard = new List<string>();
        static string V(Vector3 v) => $"{v.X},{v.Y}";
        tracker.onDragEvent.AddListener(v => heard.Add("drag " + V(v)));
        tracker.onSwipeEvent.AddListener(v => heard.Add("swipe " + V(v)));
        tracker.onSwipe += v => heard.Add("cb " + V(v));
        f.Step();
        f.Drag(path);
        // The case is picked by its name, so renaming the row without this line would drop the
        // second drag. The new press must make the tracker ready to swipe again.
        if (name == "a second drag swipes again") f.Drag(path);
        Assert.True(string.Join(' ', heard) == expected, $"{name}: {string.Join(' ', heard)}");
    }

    [Fact]
    public void A_listener_that_throws_keeps_the_swipe_from_nobody_else_and_a_broken_threshold_is_said_once()
    {
        using var f = new PointerFixture();
        f.Events.dragThreshold = 0f;
        var tracker = f.Widget("Pad", 640, 360, 600, 400).AddComponent<SwipeTracker>();
        // Every comparison with NaN is false, so the tracker needs its own answer to it. The test
        // expects a drag of one pixel to swipe, and one warning over both drags.
        tracker.minUnitsAmount = float.NaN;
        var later = 0;
        // The throwing handler is added first on purpose: a plain multicast call would stop there
        // and never reach the counter after it.
        tracker.onSwipe += _ => throw new InvalidOperationException("boom");
        tracker.onSwipe += _ => later++;
        f.Step();
        f.Drag(new Vector2(640, 360), new Vector2(641, 360));
        f.Drag(new Vector2(640, 360), new Vector2(641, 360));
        Assert.Equal(2, later);
        Assert.Equal(1, f.Warnings("minUnitsAmount"));
    }
}
