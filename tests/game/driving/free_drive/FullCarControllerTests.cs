/*
 * Checks how FullCarController turns the screen's axes and gear flags, or the keyboard, into
 * throttle, brake, steer and gear changes. Attach builds a car, hands it the controller and
 * records each accepted gear in a list that the tests compare. A step uses up the inputs, so a
 * test that wants an input to last must set it again before each frame. The last test goes through
 * the view model's events in place of the driver's properties.
 */
using Korvax.Platform.Input;
using Wrenly.Controllers.Cars;
using Wrenly.Tests.Catalogue.Cars;
using Wrenly.ViewModels.Controllers.Cars;

namespace Wrenly.Tests.Driving.FreeDrive;

public sealed class FullCarControllerTests
{
    /// <summary>
    /// The starting gear is set before the driver exists, so the list holds just the gears accepted
    /// afterwards. The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static (CarFixture f, FullCarController driver, List<int> accepted) Attach(int gear = 2)
    {
        var f = new CarFixture();
        f.Car.SetEngineEnabled(true);
        if (gear != 0) f.Gear(gear);
        var driver = FullCarController.Create();
        f.Car.SetController(driver);
        var accepted = new List<int>();
        driver.onGearAccepted += accepted.Add;
        return (f, driver, accepted);
    }

    /// <summary>
    /// A positive vertical is throttle and a negative one brake, while the horizontal axis is
    /// turned round: 1 on the screen gives steer −1. The keyboard counts where the screen gives 0,
    /// so in the row where the screen wins, −1 and 1 yield full brake and steer −1 although Up and
    /// Left are down.
    /// </summary>
    public static TheoryData<string, float, float, Key[], bool, bool, float, float, float, int[]> Inputs => new()
    {
        // why, vertical, horizontal, keys down this frame (or held), gear up, gear down, throttle, brake, steer, shifts (from second gear)
        { "a half brake", -0.5f, 0f, [], false, false, 0f, 0.5f, 0f, [] },
        { "full throttle", 1f, 0f, [], false, false, 1f, 0f, 0f, [] },
        { "the keyboard when the screen gives nothing", 0f, 0f, [Key.Up, Key.Left], false, false, 1f, 0f, 1f, [] },
        { "the screen wins over the keyboard", -1f, 1f, [Key.Up, Key.Left], false, false, 0f, 1f, -1f, [] },
        { "steer up is −1", 0f, -1f, [], false, false, 0f, 0f, 1f, [] },
        { "the gear button", 0f, 0f, [], true, false, 0f, 0f, 0f, [3] },
        { "E", 0f, 0f, [Key.E], false, false, 0f, 0f, 0f, [3] },
        { "the button and E in one frame: one request", 0f, 0f, [Key.E], true, false, 0f, 0f, 0f, [3] },
        { "Q", 0f, 0f, [Key.Q], false, false, 0f, 0f, 0f, [1] },
        { "up and down in one frame: the first is taken, the second finds a change running", 0f, 0f, [Key.E, Key.Q], false, false, 0f, 0f, 0f, [3] },
        { "a value that is not a number counts as none", float.NaN, float.PositiveInfinity, [], false, false, 0f, 0f, 0f, [] },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Pedals_steering_and_gears_come_from_the_screen_or_the_keyboard_and_last_one_frame(string why, float vertical, float horizontal, Key[] keys,
        bool gearUp, bool gearDown, float throttle, float brake, float steer, int[] shifts)
    {
        var (f, driver, accepted) = Attach();
        using var _ = f;
        var input = f.T.Engine.Input;
        driver.VerticalAxis = vertical;
        driver.HorizontalAxis = horizontal;
        driver.GearUp = gearUp;
        driver.GearDown = gearDown;
        foreach (var k in keys) input.PressKey(k);
        f.T.Step();
        // Keys are let go after one step, so they last as long as the axes and flags do.
        foreach (var k in keys) input.ReleaseKey(k);
        Assert.Equal(throttle, f.Car.Throttle, 3);
        Assert.Equal(brake, f.Car.Brake, 3);
        Assert.Equal(steer, f.Car.Steer, 3);
        Assert.Equal(shifts, accepted);
        Assert.Equal((0f, 0f, false, false), (driver.VerticalAxis, driver.HorizontalAxis, driver.GearUp, driver.GearDown));
        // Twelve frames are enough for a shift to end, so a request held back would show up here:
        // the row with E and Q would read 3, 2 and not just 3.
        f.T.Step(12);
        Assert.Equal(shifts, accepted); // nothing is kept for later
        Assert.True(float.IsFinite(f.Car.Speed), why);
    }

    [Fact]
    public void A_new_car_releases_the_old_one_and_reset_clears_the_inputs()
    {
        var (f, driver, _) = Attach();
        using var _f = f;
        driver.VerticalAxis = 1f;
        f.T.Step();
        Assert.Equal(1f, f.Car.Throttle);
        using var other = new CarFixture();
        // No step follows these two inputs, so it is SetModel that has to clear them, along with
        // the throttle the old car still holds from the step before.
        driver.VerticalAxis = 1f;
        driver.GearUp = true;
        driver.SetModel(other.Car);
        Assert.Equal((0f, 0f, 0f), (f.Car.Throttle, f.Car.Brake, f.Car.Handbrake));
        Assert.Equal((0f, false), (driver.VerticalAxis, driver.GearUp));
        Assert.Same(other.Car, driver.Model);
    }

    [Fact]
    public void Reverse_backs_the_car_up_with_every_value_a_number()
    {
        var (f, driver, accepted) = Attach(gear: 1);
        using var _ = f;
        driver.GearDown = true;
        f.T.Step(12);
        // The flag is set again because the step cleared it, and the 12 frames between let the
        // first change end: first gear goes to neutral (0), then to reverse (−1).
        driver.GearDown = true;
        f.T.Step(12);
        Assert.Equal([0, -1], accepted);
        var x = f.Car.Transform.Position.X;
        for (var i = 0; i < 120; i++)
        {
            // In reverse the throttle, not the brake, drives the car backwards, so the axis is 1
            // here and x falls.
            driver.VerticalAxis = 1f;
            f.T.Step();
        }
        Assert.True(f.Car.Transform.Position.X < x - 0.5f);
        Assert.True(float.IsFinite(f.Car.Speed) && float.IsFinite(f.Car.TotalDistance) && float.IsFinite(f.Engine.RPM));
        driver.GearDown = true;
        f.T.Step(12);
        Assert.Equal([0, -1], accepted); // nothing below reverse
    }

    [Fact]
    public void Holding_the_up_steer_button_for_a_second_at_speed_climbs_the_whole_second()
    {
        var (f, driver, _) = Attach(gear: 3);
        using var _f = f;
        var vm = FullCarControllerViewModel.Create(driver);
        Assert.True(vm.Acquire(this));
        // The throttle event is raised anew on each frame, as an input lasts one frame; the loop
        // gives up after 600 frames, and the assert below then reports the speed reached.
        for (var i = 0; i < 600 && f.Car.Speed < 30f; i++)
        {
            vm.onMouseDown_Throttle.Invoke();
            f.T.Step();
        }
        Assert.True(f.Car.Speed >= 30f, $"the car reached only {f.Car.Speed}");
        var y = f.Car.Transform.Position.Y;
        var last = y;
        for (var i = 0; i < 60; i++)
        {
            // The screen raises the event on every frame the button is hovered or held.
            vm.onMouseEnter_MoveUp.Invoke();
            vm.onMouseDown_Throttle.Invoke();
            f.T.Step();
            // Physics steps at 50 Hz under 60 Hz frames, so the car moves on most frames, not all.
            if (i >= 10 && i % 3 == 0)
            {
                Assert.True(f.Car.Transform.Position.Y > last, $"frames {i - 2} to {i} of the hold did not climb");
                last = f.Car.Transform.Position.Y;
            }
        }
        // The total climb is checked too, since the comparisons above would accept tiny gains.
        Assert.True(f.Car.Transform.Position.Y - y > 1f);
        Assert.Equal("3", vm.gearName.Value);
        vm.Release(this);
    }
}
