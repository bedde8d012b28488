/*
 * Checks the view model between the drag race buttons and the player's driver, in both directions.
 * Going out, it turns the driver's mode, engine speed and gear into two flags that light the
 * buttons; going in, its screen events set the driver's inputs. Each test acquires the view model
 * before using it and releases it with the same owner at the end.
 */
using Wrenly.Controllers.Cars;
using Wrenly.Tests.Catalogue.Cars;
using Wrenly.ViewModels.Controllers.Cars;

namespace Wrenly.Tests.Driving.Drag;

public sealed class DragCarControllerViewModelTests
{
    /// <summary>
    /// The columns are mode, engine speed, gear, then the expected throttle light and gear light. A
    /// gear of 0 leaves the gearbox as the mode switch left it.
    /// </summary>
    public static TheoryData<DragCarControllerMode, float, int, bool, bool> Lights => new()
    {
        { DragCarControllerMode.NONE, 6000f, 1, false, false },
        { DragCarControllerMode.DRAG_START, 6000f, 0, true, false },
        { DragCarControllerMode.DRAG, 4000f, 1, false, false }, // exactly 4000 is not above it
        { DragCarControllerMode.DRAG, 4001f, 1, false, true },
        { DragCarControllerMode.DRAG, 7000f, 2, false, true },
        { DragCarControllerMode.DRAG, 7000f, 3, false, false }, // the top gear has nothing above it
        { DragCarControllerMode.DRAG_FINISH, 6000f, 1, false, false },
    };

    [Theory]
    [MemberData(nameof(Lights))]
    public void The_buttons_light_by_phase_and_the_gear_button_by_engine_speed_and_gear(DragCarControllerMode mode, float rpm, int gear, bool throttle, bool gearUp)
    {
        using var f = new CarFixture();
        var driver = DragCarController.Create();
        f.Car.SetController(driver);
        var vm = DragCarControllerViewModel.Create(driver);
        Assert.True(vm.Acquire(this));
        driver.Mode = mode;
        f.T.Step(12); // a race's own first-gear request is done by now
        if (gear > 0 && f.Gearbox.Gear != gear) f.Gear(gear);
        // The car stands still, so the engine keeps the speed it is given.
        f.Car.Enabled = false;
        f.Engine.RPM = rpm;
        // The flags follow the driver through engine steps, so they are read only after the new
        // speed has been stepped.
        f.T.Step(2);
        Assert.Equal(throttle, vm.bThrottleActive.Value);
        Assert.Equal(gearUp, vm.bGearUpActive.Value);
        vm.Release(this);
    }

    [Fact]
    public void The_screen_events_reach_the_controller()
    {
        using var f = new CarFixture();
        var driver = DragCarController.Create();
        var vm = DragCarControllerViewModel.Create(driver);
        Assert.True(vm.Acquire(this));
        vm.onClick_GearUp.Invoke();
        vm.onClick_GearDown.Invoke();
        // No step runs in this test, so nothing has used up the inputs and both flags can still be
        // read.
        Assert.True(driver.GearUp && driver.GearDown);
        vm.onMouseDown_Throttle.Invoke();
        // Throttle and brake share one axis with opposite signs, so pressing the brake replaces
        // the throttle's 1 with -1.
        Assert.Equal(1f, driver.VerticalAxis);
        vm.onMouseDown_Brake.Invoke();
        Assert.Equal(-1f, driver.VerticalAxis);
        vm.Release(this);
    }
}
