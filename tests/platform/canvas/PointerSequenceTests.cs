/*
 * Plays short pointer scripts against widgets and world objects and checks which callbacks arrive,
 * in what order and with what data. Run turns a script into fixture calls, each of which sets the
 * pointer state and steps one frame; recorder components on the targets append to a log that is
 * compared with the expected sequence. Pointer state lives in the fixture's engine, so a press
 * left held by one Run call carries on into the next. World tests also need a camera, set so that
 * 100 pixels make one unit.
 */
using System.Numerics;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Canvas;

public class PointerSequenceTests
{
    // Scripts: m x y = move, p x y = press, r x y = release. A sits at 100..200 x 100..200.
    public static TheoryData<string, string, string> Widget => new()
    {
        { "click", "m 150 150; p 150 150; r 150 150", "A:enter A:down A:up A:click" },
        { "small wobble is still a click", "m 150 150; p 150 150; m 155 152; r 155 152", "A:enter A:down A:up A:click" },
        { "drag inside", "m 150 150; p 150 150; m 170 150; m 180 150; r 180 150", "A:enter A:down A:begin A:drag A:drag A:up A:click A:end" },
        { "drag out", "m 150 150; p 150 150; m 175 150; m 300 150; r 300 150", "A:enter A:down A:begin A:drag A:exit A:drag A:up A:end" },
        { "press outside, release over", "m 300 300; p 300 300; m 150 150; r 150 150", "A:enter" },
        { "press and release in one frame", "m 150 150; pr 150 150", "A:enter A:down A:up A:click" },
    };

    /// <summary>
    /// A move of (5, 2) pixels after the press starts no drag, while one of 20 does, and then begin
    /// and the first drag come in the same frame. On release the order is up, click, end; the click
    /// is left out when the pointer has gone off the widget, even though drag and end still reach
    /// it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Widget))]
    public void Widget_callbacks_come_in_order(string name, string script, string expected)
    {
        using var f = new CanvasFixture();
        var log = new List<string>();
        var a = f.Widget("A", 150, 150, 100, 100);
        f.Add<Image>(a);
        f.Add<PointerRecorder>(a).log = log;
        Run(f, script);
        Assert.True(expected == string.Join(" ", log), $"{name}: {string.Join(" ", log)}");
    }

    /// <summary>
    /// The box under Car is centred at world (1, 0), which is pixel 640 + 100 = 740, and covers
    /// 690..790 across. So 760 and 780 are still on it and 1000 is off. The box under Wheel is
    /// centred at pixel 540.
    /// </summary>
    public static TheoryData<string, string, string> World => new()
    {
        { "click on a child reaches the parent", "m 740 360; p 740 360; r 740 360", "Car:enter Car:down Car:up Car:click" },
        { "drag a child", "m 740 360; p 740 360; m 760 360; m 780 360; r 780 360", "Car:enter Car:down Car:begin Car:drag Car:drag Car:up Car:click Car:end" },
        { "drag off the collider", "m 740 360; p 740 360; m 760 360; m 1000 360; r 1000 360", "Car:enter Car:down Car:begin Car:drag Car:exit Car:drag Car:up Car:end" },
        { "the nearest ancestor with a handler wins", "m 540 360; p 540 360; r 540 360", "Wheel:enter Wheel:down Wheel:up Wheel:click" },
    };

    [Theory]
    [MemberData(nameof(World))]
    public void World_object_callbacks_bubble_to_the_nearest_ancestor_with_handlers(string name, string script, string expected)
    {
        using var f = new CanvasFixture();
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>().orthographicSize = 3.6f; // 100 px per unit; screen centre is world 0,0
        var log = new List<string>();
        var car = new SceneObject("Car");
        car.AddComponent<PointerRecorder>().log = log;
        // Body has no handler, so an event on Mid has to climb two levels to reach Car.
        var body = new SceneObject("Body");
        body.Transform.SetParent(car.Transform, false);
        var mid = new SceneObject("Mid");
        mid.Transform.SetParent(body.Transform, false);
        mid.Transform.LocalPosition = new Vector3(1, 0, 0);
        mid.AddComponent<WorldPointerBox>().size = new Vector2(1, 1);
        // Wheel has a recorder of its own below Car's. A hit on Hub must stop at Wheel and leave
        // no Car entry in the shared log.
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(car.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(-1, 0, 0);
        wheel.AddComponent<PointerRecorder>().log = log;
        var hub = new SceneObject("Hub");
        hub.Transform.SetParent(wheel.Transform, false);
        hub.AddComponent<WorldPointerBox>().size = new Vector2(1, 1);
        Run(f, script);
        Assert.True(expected == string.Join(" ", log), $"{name}: {string.Join(" ", log)}");
    }

    [Fact]
    public void Event_data_carries_press_position_and_deltas_in_screen_and_world_units()
    {
        using var f = new CanvasFixture();
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>().orthographicSize = 3.6f;
        var a = f.Widget("A", 640, 360, 200, 200);
        f.Add<Image>(a);
        var rec = f.Add<PointerRecorder>(a);
        rec.log = new List<string>();
        // The script ends with the button held, so the last recorded event belongs to the drag.
        // Its delta is (660 - 640, 350 - 360) = (20, -10) pixels, or (0.2, -0.1) units at 100
        // pixels per unit.
        Run(f, "m 640 360; p 640 360; m 660 350");
        var e = rec.last!;
        Assert.True(e.dragging);
        Assert.Equal(new Vector2(640, 360), e.pressPosition);
        Assert.Equal(new Vector2(20, -10), e.delta);
        Assert.Equal(0.2f, e.worldDelta.X, 3);
        Assert.Equal(-0.1f, e.worldDelta.Y, 3);
        Assert.Equal("A", e.pointerPressRaycast.gameObject?.Name);
    }

    [Fact]
    public void A_handler_that_throws_is_counted_and_routing_goes_on()
    {
        using var f = new CanvasFixture();
        var a = f.Widget("A", 150, 150, 100, 100);
        f.Add<Image>(a);
        // Thrower sits on the same object as the button and fails on the press. The button must
        // still get its own press and release, or the click would not be counted.
        f.Add<Thrower>(a);
        var b = f.Add<Button>(a);
        var clicks = 0;
        b.onClick.AddListener(() => clicks++);
        f.Click(150, 150);
        Assert.Equal(1, clicks);
        // Counted like a throwing moment, so a headless or scripted run fails on it.
        Assert.Equal(1, f.Engine.ExceptionCount);
    }

    /// <summary>
    /// Handles drags but neither presses nor clicks, so a press on a child button stays with the
    /// button while the drag goes to this parent.
    /// </summary>
    private sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> log = new();
        public void OnBeginDrag(PointerEventData e) => log.Add("begin");
        public void OnDrag(PointerEventData e) => log.Add("drag");
        public void OnEndDrag(PointerEventData e) => log.Add("end");
    }

    [Fact]
    public void A_drag_taken_by_a_scrolling_parent_cancels_the_button_press_under_the_finger()
    {
        using var f = new CanvasFixture();
        var list = f.Widget("List", 300, 300, 400, 400);
        f.Add<Image>(list);
        var scroller = f.Add<DragOnly>(list);
        // Placed from the list's bottom-left corner at (100, 100), the button is centred on screen
        // point (300, 300) and spans 200..400 across. The drag to 330 stays over it, so the press
        // is lost to the drag and not to leaving the button.
        var b = f.Widget("B", 200, 200, 200, 100, list);
        f.Add<Image>(b);
        var button = f.Add<Button>(b);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Run(f, "m 300 300; p 300 300; m 330 300");
        Assert.False(button.IsPressed);
        // Continues the press held since the first script: one more drag, then the end without a
        // click.
        Run(f, "m 320 300; r 320 300");
        Assert.Equal(0, clicks);
        Assert.Equal(["begin", "drag", "drag", "end"], scroller.log);
        // A fresh click must work, which shows that the cancelled press leaves nothing behind to
        // block the button.
        f.Click(300, 300);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Counts hold callbacks, one for each frame in which they are delivered.
    /// </summary>
    private sealed class HoldCounter : Component, IPointerHoldHandler
    {
        public int holds;
        public void OnPointerHold(PointerEventData e) => holds++;
    }

    [Fact]
    public void A_held_press_on_a_world_child_reaches_the_parent_every_frame_until_release_even_off_it()
    {
        using var f = new CanvasFixture();
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>().orthographicSize = 3.6f;
        var part = new SceneObject("Part");
        var counter = part.AddComponent<HoldCounter>();
        var slot = new SceneObject("Slot");
        slot.Transform.SetParent(part.Transform, false);
        // The box is on the child and the counter on its parent, so holds have to climb one level.
        // Both sit at the world origin, seen at pixel (640, 360).
        slot.AddComponent<WorldPointerBox>();
        f.Press(640, 360);
        // The frame of the press itself is not a hold. The next two frames and the move far off
        // the box give 2 + 1 = 3, and neither the release frame nor those after it add more.
        Assert.Equal(0, counter.holds);
        f.Test.Step(2);
        f.Move(1200, 700);
        Assert.Equal(3, counter.holds);
        f.Release(1200, 700);
        f.Test.Step(2);
        Assert.Equal(3, counter.holds);
    }

    private sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Steps are separated by semicolons and hold a command, x and y split by single spaces.
    /// Trimming matters: a space left after a semicolon would make the first part empty instead of
    /// the command. Numbers are parsed with the invariant culture, so a decimal point reads the
    /// same on any machine.
    /// </summary>
    internal static void Run(CanvasFixture f, string script)
    {
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split(' ');
            var x = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            var y = float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
            switch (parts[0])
            {
                case "m": f.Move(x, y); break;
                case "p": f.Press(x, y); break;
                case "r": f.Release(x, y); break;
                // Press and release are both queued before the single step, so the engine meets
                // them in one frame; calling Press and then Release would take two.
                case "pr":
                    f.Engine.Input.SetPointer(new Vector2(x, y));
                    f.Engine.Input.PressPointer();
                    f.Engine.Input.ReleasePointer();
                    f.Test.Step();
                    break;
            }
        }
    }
}
