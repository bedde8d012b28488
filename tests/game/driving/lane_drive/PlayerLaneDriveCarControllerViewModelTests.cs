/*
 * Checks how the view model turns swipes, taps, arrow keys and buttons into lane changes, keeps
 * the chosen input scheme, and mirrors the car's boost and wheel state. Make builds a fixture with
 * lanes 0 to 3 and a view model over its driver. A test then invokes the view model's events or
 * presses engine keys, and reads back the driver's TargetLaneIndex, the LaneChanges count of that
 * input source, the preferences or the log. Key presses need an engine step to be seen, while
 * swipes, taps and buttons change the target at once.
 */
using System.Numerics;
using Korvax.Platform.Input;
using Wrenly.Controllers.Cars;
using Wrenly.Tests.Driving.Cars;
using Wrenly.ViewModels.Controllers.Cars;

namespace Wrenly.Tests.Driving.LaneDrive;

public sealed class PlayerLaneDriveCarControllerViewModelTests
{
    /// <summary>
    /// The scheme is put into the preferences before Create, so the view model meets it as a value
    /// that was already stored; null leaves the key unset. The caller must dispose the returned
    /// fixture.
    /// </summary>
    private static (LaneFixture<PlayerLaneDriveCarController> f, PlayerLaneDriveCarControllerViewModel vm) Make(float carLane = 1f, int? storedScheme = null)
    {
        var f = new LaneFixture<PlayerLaneDriveCarController>(carLane, lanes: [0f, 1f, 2f, 3f]);
        if (storedScheme is { } s) f.T.Engine.Prefs.SetInt("inputModel", s);
        return (f, PlayerLaneDriveCarControllerViewModel.Create(f.Driver));
    }

    /// <summary>
    /// The car starts on lane 1 and the sign of Y decides: (0.2, -0.1) goes down although X is
    /// larger, and -50 still counts as one change. A Y of 0 or NaN is neither up nor down, so the
    /// lane stays.
    /// </summary>
    [Theory]
    [InlineData("straight up", 0f, 1f, 2)]
    [InlineData("mostly sideways but a little down", 0.2f, -0.1f, 0)]
    [InlineData("purely sideways", 1f, 0f, 1)]
    [InlineData("not a number", 0f, float.NaN, 1)]
    [InlineData("a long way down", 0f, -50f, 0)]
    public void A_swipe_moves_one_lane_by_its_vertical_sign(string why, float x, float y, int expected)
    {
        var (f, vm) = Make();
        using var _ = f;
        vm.onSwipe.Invoke(new Vector3(x, y, 0f));
        Assert.True(expected == f.Driver.TargetLaneIndex, why);
        Assert.Equal(expected == 1 ? 0 : 1, vm.LaneChanges.swipe);
    }

    /// <summary>
    /// No step runs between the two inputs, so the car itself is still at lane 0. The swipe must
    /// count from the target lane 1 and give 2; counting from the car's position would give 1.
    /// </summary>
    [Fact]
    public void A_swipe_after_a_tap_moves_one_lane_from_where_the_tap_steered()
    {
        var (f, vm) = Make(carLane: 0f);
        using var _ = f;
        vm.onClick_Wheel.Invoke();
        Assert.Equal(1, f.Driver.TargetLaneIndex);
        vm.onSwipe.Invoke(new Vector3(0f, 1f, 0f));
        Assert.Equal(2, f.Driver.TargetLaneIndex);
        Assert.Equal((1, 1), (vm.LaneChanges.tap, vm.LaneChanges.swipe));
    }

    /// <summary>
    /// From lane 1 the first of three Down presses reaches lane 0 and the other two change nothing,
    /// so the keys count is |0 - 1| = 1, not 3.
    /// </summary>
    [Theory]
    [InlineData("up once", new[] { Key.Up }, 2)]
    [InlineData("down twice, to the bottom and past it", new[] { Key.Down, Key.Down, Key.Down }, 0)]
    [InlineData("an unrelated key", new[] { Key.Left }, 1)]
    public void Arrow_keys_change_one_lane_per_press(string why, Key[] presses, int expected)
    {
        var (f, vm) = Make();
        using var _ = f;
        f.T.Step();
        foreach (var k in presses)
        {
            f.T.Engine.Input.PressKey(k);
            f.T.Step();
            // The release gets a step of its own, so that the next press of the same key is seen
            // as a new one and not as a hold.
            f.T.Engine.Input.ReleaseKey(k);
            f.T.Step();
        }
        Assert.True(expected == f.Driver.TargetLaneIndex, why);
        Assert.Equal(Math.Abs(expected - 1), vm.LaneChanges.keys);
    }

    [Fact]
    public void A_held_arrow_moves_one_lane_not_one_per_frame()
    {
        var (f, _) = Make();
        using var __ = f;
        f.T.Engine.Input.PressKey(Key.Up);
        // One move per frame would run on to the top lane 3 within these ten steps.
        f.T.Step(10);
        Assert.Equal(2, f.Driver.TargetLaneIndex);
    }

    [Fact]
    public void The_buttons_move_up_and_down_and_edges_count_no_change()
    {
        var (f, vm) = Make(carLane: 3f);
        using var _ = f;
        vm.onClick_LaneUp.Invoke();
        Assert.Equal(3, f.Driver.TargetLaneIndex);
        vm.onClick_LaneDown.Invoke();
        vm.onClick_LaneDown.Invoke();
        Assert.Equal(1, f.Driver.TargetLaneIndex);
        Assert.Equal(2, vm.LaneChanges.buttons);
    }

    /// <summary>
    /// The slider keeps its raw position while the scheme drops the fraction: 2.99 gives 2 and -0.5
    /// gives 0. A whole part outside 0 to 2, such as 7, stores 0, and NaN is also shown as 0.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1.7f, 1)]
    [InlineData(0f, 0f, 0)]
    [InlineData(2f, 2f, 2)]
    [InlineData(2.99f, 2.99f, 2)]
    [InlineData(-0.5f, -0.5f, 0)]
    [InlineData(7f, 7f, 0)]
    [InlineData(float.NaN, 0f, 0)]
    public void The_slider_shows_its_value_and_stores_the_truncated_scheme(float slid, float shown, int stored)
    {
        var (f, vm) = Make();
        using var _ = f;
        vm.onClick_ShowInputSettings.Invoke();
        vm.onInputModelFloatValueChanged.Invoke(slid);
        Assert.Equal(shown, vm.inputModelFloat.Value);
        Assert.Equal(stored, vm.inputModel.Value);
        vm.onClick_HideInputSettings.Invoke();
        // The default of -1 tells a missing key from a stored 0, and IsDirty being false shows
        // that hiding the panel left no unsaved change.
        Assert.Equal(stored, f.T.Engine.Prefs.GetInt("inputModel", -1));
        Assert.False(f.T.Engine.Prefs.IsDirty);
        vm.onClick_ShowInputSettings.Invoke();
        Assert.Equal(stored, vm.inputModelFloat.Value);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void The_stored_scheme_is_read_and_an_unknown_one_reads_as_the_first(int? stored, int expected)
    {
        var (f, vm) = Make(storedScheme: stored);
        using var _ = f;
        Assert.Equal(expected, vm.inputModel.Value);
        // An unset key is normal and logs nothing; 5 and -1 must leave a log line about the input
        // scheme.
        Assert.Equal(stored is null or 0 or 1 or 2, !f.T.Engine.Log.Contains("input scheme"));
    }

    [Fact]
    public void The_open_panel_pauses_the_game_and_still_takes_presses()
    {
        var (f, vm) = Make();
        using var _ = f;
        vm.onClick_ShowInputSettings.Invoke();
        Assert.Equal(0f, f.T.Engine.Time.TimeScale);
        vm.onClick_LaneUp.Invoke();
        f.T.Engine.Input.PressKey(Key.Down);
        // The time scale is 0, yet this step must still read the key: the button moved lane 1 to 2
        // and Down brings it back to 1.
        f.T.Step();
        f.T.Engine.Input.ReleaseKey(Key.Down);
        vm.onInputModelFloatValueChanged.Invoke(1f);
        Assert.Equal(1, f.Driver.TargetLaneIndex);
        Assert.Equal((1, 1), (vm.LaneChanges.buttons, vm.LaneChanges.keys));
        vm.onClick_HideInputSettings.Invoke();
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
        Assert.Equal(1, f.T.Engine.Prefs.GetInt("inputModel"));
    }

    [Fact]
    public void Letting_go_with_the_panel_open_unpauses_and_keeps_the_choice()
    {
        var (f, vm) = Make();
        using var _ = f;
        vm.onClick_ShowInputSettings.Invoke();
        vm.onInputModelFloatValueChanged.Invoke(2f);
        // The driver and the binding manager both let go before IsReleased is checked. The panel
        // was not hidden first, so the release itself must restore the time scale and store scheme
        // 2.
        vm.Release(f.Driver);
        vm.Release(Korvax.ReactiveMVVM.Services.ViewModelBindingManager.Instance);
        Assert.True(vm.IsReleased);
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
        Assert.Equal(2, f.T.Engine.Prefs.GetInt("inputModel"));
        Assert.Null(f.Driver.onControlEnabled);
        Assert.Null(f.Driver.onBoostChanged);
        vm.onClick_LaneUp.Invoke();
        Assert.Equal(1, f.Driver.TargetLaneIndex);
    }

    [Fact]
    public void The_boost_bar_and_its_events_follow_the_car()
    {
        var (f, vm) = Make();
        using var _ = f;
        var events = new List<string>();
        vm.onBoostEnabled.AddListener(() => events.Add("on"));
        vm.onBoostDisabled.AddListener(() => events.Add("off"));
        Assert.Equal(0f, vm.boostNormalized.Value);
        f.InGear();
        f.Driver.Boost(12f, 1f);
        Assert.Equal(["on"], events);
        Assert.Equal(1f, vm.boostNormalized.Value);
        // After 30 steps about half the boost is left, and the wide range avoids tying the test to
        // an exact frame; by 70 steps it has run out.
        f.T.Step(30);
        Assert.InRange(vm.boostNormalized.Value, 0.3f, 0.7f);
        f.T.Step(40);
        Assert.Equal(["on", "off"], events);
        Assert.Equal(0f, vm.boostNormalized.Value);
    }

    [Fact]
    public void The_input_widgets_switch_on_after_the_start_and_off_at_the_finish()
    {
        var (f, vm) = Make();
        using var _ = f;
        var events = new List<string>();
        vm.onWheelEnabled.AddListener(() => events.Add("on"));
        vm.onWheelDisabled.AddListener(() => events.Add("off"));
        f.Car.SetEngineEnabled(true);
        f.Driver.TargetSpeed = 6f;
        f.Driver.FinishDistance = 3f;
        // The loop stops as soon as both events have come; the cap of 600 steps turns a missing
        // event into a failed assertion instead of an endless run.
        for (var i = 0; i < 600 && events.Count < 2; i++) f.T.Step();
        Assert.Equal(["on", "off"], events);
        Assert.True(f.T.Engine.Log.Contains("onWheelEnabled"));
        Assert.True(f.T.Engine.Log.Contains("onWheelDisabled"));
    }
}
