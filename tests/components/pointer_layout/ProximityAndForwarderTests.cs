/*
 * Drives four components that raise events (a proximity checker, a clickable, a mouse button
 * listener and a pointer dispatcher) on a headless screen and compares what was heard with an
 * expected count or sequence. Each test builds its own PointerFixture, adds the component,
 * subscribes listeners, and then moves a target or the pointer one frame at a time. Because
 * listeners append words to one list, the joined string checks order and repetition as well as
 * presence.
 */
using System.Numerics;
using Framework.Components;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Physics;

namespace Framework.PointerLayout.Tests;

public sealed class ProximityAndForwarderTests
{
    /// <summary>
    /// Exactly 100 changes nothing in either direction: coming from outside it is not yet near, and
    /// coming from inside it is not yet away. So 50, 90, 100, 50 stays one approach, while 50, 150,
    /// 50 makes two.
    /// </summary>
    public static TheoryData<string, float[], int> Approaches => new()
    {
        // name, the target's distance in pixels frame by frame (radius 100), times the event was raised
        { "from afar to near", [200, 50], 1 },
        { "near, away past the radius and near again", [200, 50, 150, 50], 2 },
        { "away but not past the radius", [200, 50, 90, 100, 50], 1 },
        { "near from the first frame", [50, 40, 30], 1 },
        { "exactly the radius is not near", [100, 100], 0 },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void The_event_fires_once_per_approach(string name, float[] distances, int expected)
    {
        using var f = new PointerFixture();
        var own = f.Widget("Slot", 600, 300, 50, 50);
        var target = RectTransform.Of(f.Widget("Part", 600 + distances[0], 300, 50, 50));
        var checker = own.AddComponent<UIProximityChecker>();
        checker.radius = 100f;
        checker.target = target;
        var heard = 0;
        checker.onInsideRadius.AddListener(() => heard++);
        foreach (var d in distances)
        {
            // The offsets 0.6 and 0.8 form a 3-4-5 triangle, so the straight distance is d itself:
            // 50 gives (630, 340), which is 30 across and 40 up. A check of one axis alone would
            // get the cases wrong.
            target.anchoredPosition = new Vector2(600 + d * 0.6f, 300 + d * 0.8f);
            f.Step();
        }
        Assert.True(heard == expected, $"{name}: {heard}");
    }

    [Fact]
    public void A_target_that_goes_missing_or_is_placed_at_no_number_raises_nothing_and_breaks_nothing()
    {
        using var f = new PointerFixture();
        var checker = f.Widget("Slot", 600, 300, 50, 50).AddComponent<UIProximityChecker>();
        checker.radius = 100f;
        var target = RectTransform.Of(f.Widget("Part", 610, 300, 50, 50));
        checker.target = target;
        var heard = 0;
        checker.onInsideRadius.AddListener(() => heard++);
        f.Step();
        // Losing the target must keep the last known state: bInside stays true for the three
        // frames, so getting a target back inside the radius would not count as a new approach.
        checker.target = null;
        f.Step(3);
        Assert.True(checker.bInside);
        checker.target = target;
        target.anchoredPosition = new Vector2(float.NaN, float.NaN);   // read as the parent's corner, far from the slot
        f.Step(3);
        Assert.False(checker.bInside);
        Assert.Equal(1, heard);
        Assert.Equal(0, f.Errors);
    }

    /// <summary>
    /// The unit box at world (1, 1) covers screen x 690 to 790 and y 410 to 510 at 100 pixels per
    /// unit, so (740, 460) is its centre and (200, 100) is well off it. The release belongs to
    /// whatever was pressed, which is why "up" is heard off the collider but a tap is not.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, string> Taps => new()
    {
        // name, press at, release at, what the collider's forwarder raised
        { "a tap on it", new(740, 460), new(740, 460), "down up tap" },
        { "pressed on it, released off it", new(740, 460), new(200, 100), "down up" },
        { "pressed beside it", new(200, 100), new(740, 460), "" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_clickable_forwards_press_release_and_tap_of_its_collider(string name, Vector2 press, Vector2 release, string expected)
    {
        using var f = new PointerFixture();
        f.UsePhysics();
        var o = new SceneObject("Lever");
        o.Transform.Position = new Vector3(1, 1, 0);
        o.AddComponent<BoxCollider2D>().Size = Vector2.One;
        var c = o.AddComponent<Clickable>();
        var heard = new List<string>();
        c.onMouseDown.AddListener(() => heard.Add("down"));
        c.onMouseUp.AddListener(() => heard.Add("up"));
        c.onMouseUpAsButton.AddListener(() => heard.Add("tap"));
        f.Step();
        f.Press(press);
        f.Release(release);
        Assert.True(string.Join(' ', heard) == expected, $"{name}: {string.Join(' ', heard)}");
    }

    [Fact]
    public void Mouse_input_events_hear_the_button_wherever_the_pointer_is_and_only_in_its_frame()
    {
        using var f = new PointerFixture();
        var m = new SceneObject("Listener").AddComponent<MouseInputEvents>();
        var heard = new List<string>();
        m.onMouseLeftDown.AddListener(() => heard.Add("down"));
        m.onMouseLeftUp.AddListener(() => heard.Add("up"));
        f.Step();
        f.Press(new Vector2(5, 5));
        f.Step(3);
        // This point is outside the 1280x720 screen, so the release has to come from the button
        // state and not from anything under the pointer. The idle frames around it would show a
        // repeated "down" or "up".
        f.Release(new Vector2(-50, 900));
        f.Step(2);
        Assert.Equal("down up", string.Join(' ', heard));
    }

    [Fact]
    public void A_dispatcher_added_at_run_time_forwards_every_pointer_moment_of_its_widget()
    {
        using var f = new PointerFixture();
        var o = f.Widget("Button", 300, 300, 100, 100);
        o.AddComponent<Image>();
        f.Step();
        // The widget has already lived through a frame here, so the dispatcher must start
        // forwarding without having been there from the beginning. The click brings enter, down,
        // up and click; moving to (900, 600), outside the 100-pixel square, brings the exit.
        var d = o.AddComponent<PointerEventsDispatcher>();
        var heard = new List<string>();
        d.onPointerEnter.AddListener(() => heard.Add("enter"));
        d.onPointerDown.AddListener(() => heard.Add("down"));
        d.onPointerUp.AddListener(() => heard.Add("up"));
        d.onPointerClick.AddListener(() => heard.Add("click"));
        d.onPointerExit.AddListener(() => heard.Add("exit"));
        f.Canvas.Click(300, 300);
        f.Move(new Vector2(900, 600));
        Assert.Equal("enter down up click exit", string.Join(' ', heard));
    }
}
