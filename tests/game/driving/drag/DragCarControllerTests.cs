/*
 * Checks the player's drag race driver, whose Mode decides which inputs reach the car: the pedal
 * at the line, the gear button or key in the race, and a fixed full brake after the finish. Attach
 * builds a car with a driver in a given mode and records the gears it accepts. The tests set the
 * driver's input properties or press keys, step the engine and read the car's pedals. Inputs are
 * used up as they are read, so a test sets them again before each step that needs them.
 */
using Korvax.Platform;
using Korvax.Platform.Input;
using Wrenly.Controllers.Cars;
using Wrenly.Tests.Catalogue.Cars;

namespace Wrenly.Tests.Driving.Drag;

public sealed class DragCarControllerTests
{
    /// <summary>The fixture's car with its engine on and a drag driver attached in <paramref name="mode"/>; in the race the car is already in first gear.</summary>
    private static (CarFixture f, DragCarController driver, List<int> accepted) Attach(DragCarControllerMode mode)
    {
        var f = new CarFixture();
        f.Car.SetEngineEnabled(true);
        var driver = DragCarController.Create();
        // The driver gets its car before its mode, because the switch to the race asks that car's
        // gearbox for first gear.
        f.Car.SetController(driver);
        var accepted = new List<int>();
        // The handler is in place before the mode is set, yet the race tests expect lists that
        // begin with 2: the automatic request for first gear does not come through this event.
        driver.onGearAccepted += (g, _) => accepted.Add(g);
        driver.Mode = mode;
        // Ten steps are enough for the change into first gear to finish; a shift asked for during
        // it would be lost.
        if (mode == DragCarControllerMode.DRAG) f.T.Step(10);
        return (f, driver, accepted);
    }

    /// <summary>
    /// The columns are: why, mode, vertical axis, held key, gear button, tapped key, then the
    /// expected throttle, brake and accepted gears. In the race the throttle is 1 although no row
    /// presses a pedal there, and at the line an axis of -1 gives 0 for both throttle and brake.
    /// </summary>
    public static TheoryData<string, DragCarControllerMode, float, Key?, bool, Key?, float, float, int[]> Inputs => new()
    {
        { "the pedal at the line", DragCarControllerMode.DRAG_START, 1f, null, false, null, 1f, 0f, [] },
        { "the Up key at the line", DragCarControllerMode.DRAG_START, 0f, Key.Up, false, null, 1f, 0f, [] },
        { "a half pedal at the line", DragCarControllerMode.DRAG_START, 0.5f, null, false, null, 0.5f, 0f, [] },
        { "the brake at the line does not brake", DragCarControllerMode.DRAG_START, -1f, null, false, null, 0f, 0f, [] },
        { "gear at the line is dropped", DragCarControllerMode.DRAG_START, 0f, null, true, Key.E, 0f, 0f, [] },
        { "the gear button in the race", DragCarControllerMode.DRAG, 0f, null, true, null, 1f, 0f, [2] },
        { "E in the race", DragCarControllerMode.DRAG, 0f, null, false, Key.E, 1f, 0f, [2] },
        { "button and E in one frame: one shift", DragCarControllerMode.DRAG, 0f, null, true, Key.E, 1f, 0f, [2] },
        { "after the finish it brakes", DragCarControllerMode.DRAG_FINISH, 1f, null, true, Key.E, 0f, 1f, [] },
        { "before the start it does nothing", DragCarControllerMode.NONE, 1f, Key.Up, true, Key.E, 0f, 0f, [] },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Each_phase_drives_the_car_from_its_own_inputs(string why, DragCarControllerMode mode, float vertical, Key? held, bool gearButton, Key? tapped,
        float throttle, float brake, int[] shifts)
    {
        var (f, driver, accepted) = Attach(mode);
        // Attach hands over ownership of the fixture, so the test has to dispose it.
        using var _ = f;
        var input = f.T.Engine.Input;
        driver.VerticalAxis = vertical;
        driver.GearUp = gearButton;
        if (held is { } h) input.PressKey(h);
        if (tapped is { } t) input.PressKey(t);
        f.T.Step();
        // The key is released only after the step, so that the driver sees it down during that
        // frame.
        if (tapped is { } t2) input.ReleaseKey(t2);
        Assert.Equal(throttle, f.Car.Throttle, 3);
        Assert.Equal(brake, f.Car.Brake, 3);
        Assert.Equal(shifts, accepted);
        // The axis goes back to 0 once read: a pedal that is held has to be written anew for each
        // frame.
        if (mode is DragCarControllerMode.DRAG_START) Assert.Equal(0f, driver.VerticalAxis);
        if (mode is DragCarControllerMode.DRAG) Assert.False(driver.GearUp, why);
    }

    [Fact]
    public void A_switch_releases_the_pedals_and_clears_the_inputs_and_the_race_asks_for_first_gear()
    {
        var (f, driver, _) = Attach(DragCarControllerMode.DRAG_START);
        using var _f = f;
        driver.VerticalAxis = 1f;
        f.T.Step();
        Assert.Equal(1f, f.Car.Throttle);
        // The step above used up the axis, so it is set again to give the switch something to
        // clear.
        driver.VerticalAxis = 1f;
        driver.HorizontalAxis = 1f;
        driver.GearUp = true;
        driver.GearDown = true;
        driver.Mode = DragCarControllerMode.DRAG;
        // No step lies between the switch and these checks: the setter itself clears the inputs,
        // releases the throttle and starts the gear change.
        Assert.Equal((0f, 0f, false, false), (driver.VerticalAxis, driver.HorizontalAxis, driver.GearUp, driver.GearDown));
        Assert.Equal(0f, f.Car.Throttle);
        Assert.True(f.Gearbox.IsChangingGears);
        f.T.Step(10);
        Assert.Equal(1, f.Gearbox.Gear);
    }

    [Fact]
    public void A_tap_during_a_change_is_lost_not_kept_for_later_and_the_top_gear_refuses_more()
    {
        var (f, driver, accepted) = Attach(DragCarControllerMode.DRAG);
        using var _ = f;
        driver.GearUp = true;
        f.T.Step();
        // The gearbox is still changing to second here. If this tap were kept, the ten steps below
        // would end in third gear instead of second.
        driver.GearUp = true;
        f.T.Step();
        f.T.Step(10);
        Assert.Equal(2, f.Gearbox.Gear);
        Assert.Equal([2], accepted);
        driver.GearUp = true;
        f.T.Step(10);
        Assert.True(driver.IsLastGear);
        // Third is the top gear of the fixture's car, so this tap must add nothing to the accepted
        // list.
        driver.GearUp = true;
        f.T.Step(10);
        Assert.Equal([2, 3], accepted);
        Assert.Equal(3, f.Gearbox.Gear);
    }

    [Fact]
    public void Without_a_car_nothing_happens_and_the_engine_reads_zero()
    {
        using var t = new Korvax.Platform.Tests.TestEngine();
        t.Engine.MakeCurrent();
        var driver = DragCarController.Create();
        Assert.Equal("DragCarController", driver.Object.Name);
        driver.Mode = DragCarControllerMode.DRAG;
        driver.GearUp = true;
        driver.VerticalAxis = 1f;
        t.Step(3);
        Assert.Equal(0f, driver.EngineRPM);
        // With no car there is no gear to shift up to, so the driver reports the last one.
        Assert.True(driver.IsLastGear);
        Assert.Equal(0, t.Engine.ExceptionCount);
    }

    [Fact]
    public void Mashing_every_input_in_every_phase_never_throws_or_leaves_a_value_that_is_not_a_number()
    {
        var (f, driver, accepted) = Attach(DragCarControllerMode.NONE);
        using var _ = f;
        var input = f.T.Engine.Input;
        var keys = new[] { Key.E, Key.Q, Key.Up, Key.Down, Key.Left, Key.Right };
        // A fixed seed makes the sequence the same in each run, so a failure can be repeated.
        var random = new Random(5);
        for (var frame = 0; frame < 600; frame++)
        {
            // The mode moves on at frames 0, 150, 300 and 450, which casts the values 0 to 3.
            if (frame % 150 == 0) driver.Mode = (DragCarControllerMode)(frame / 150);
            // Next(3) - 1 yields -1, 0 or 1. Adding NaN makes the whole sum NaN, so frame 77 feeds
            // in one bad axis value.
            driver.VerticalAxis = random.Next(3) - 1 + (frame == 77 ? float.NaN : 0f);
            driver.GearUp = random.Next(2) == 0;
            driver.GearDown = random.Next(2) == 0;
            var k = keys[random.Next(keys.Length)];
            input.PressKey(k);
            f.T.Step();
            input.ReleaseKey(k);
        }
        Assert.Equal(0, f.T.Engine.ExceptionCount);
        Assert.True(float.IsFinite(f.Car.Transform.Position.X) && float.IsFinite(f.Car.Speed) && float.IsFinite(driver.EngineRPM));
        Assert.All(accepted, g => Assert.InRange(g, 1, 3));
    }
}
