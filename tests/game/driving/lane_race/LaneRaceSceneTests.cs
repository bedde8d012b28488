/*
 * Runs the whole lane race scene frame by frame through LaneRaceScene and checks what a player
 * would see and what gets stored. A test prepares the current car or the preferences in the before
 * callback, waits for a graph state or a widget with a frame limit, then acts by tapping or by
 * calling the level. The graph goes from Countdown through Racing to Choosing, and the choice's
 * buttons leave the scene. Many tests end on the engine's exception count, which must stay zero.
 */
using Korvax.Platform;
using Korvax.Platform.Rendering;
using Wrenly.Controllers;
using Wrenly.ViewModels;
using Wrenly.ViewModels.Controllers;
using StateAnimation = Wrenly.Controllers.CompetitiveLaneDriveController.StateAnimation;

namespace Wrenly.Tests.Driving.LaneRace;

public sealed class LaneRaceSceneTests
{
    /// <summary>
    /// Follows the start from spawn to Racing: cars, controllers and view model must be in place by
    /// Countdown, while target speeds are set only when the race begins.
    /// </summary>
    [Fact]
    public void The_graph_spawns_both_cars_with_their_engines_on_counts_down_and_starts_them_at_the_race_speed()
    {
        using var s = new LaneRaceScene(before: LaneRaceScene.Healthy(0.9f));
        Assert.True(s.StepUntil(() => s.State == "Countdown", 60));
        var player = s.Level.PlayerCar!;
        var enemy = s.Level.EnemyCar!;
        Assert.True(player.Engine!.IsEnabled && enemy.Engine!.IsEnabled);
        Assert.NotNull(s.ViewModel);
        Assert.Same(player, s.Level.PlayerController!.Model);
        Assert.Same(enemy, s.Level.EnemyController!.Model);
        // The player's parts take the stored 0.9 while the opponent's are at full health, so
        // stored wear applies to the player alone.
        Assert.All(player.Constructables, c => Assert.Equal(0.9f, c.Health));
        Assert.All(enemy.Constructables, c => Assert.Equal(1f, c.Health));
        Assert.Equal(0.9f, player.averageHealth, 4);
        Assert.Equal(LaneCarSpawning.CarSortingOrder, player.GetComponent<SortingGroup>()!.sortingOrder);
        Assert.Equal(LaneCarSpawning.CarSortingOrder, enemy.GetComponent<SortingGroup>()!.sortingOrder);
        // The player is held at zero through the countdown; the race speed is checked below once
        // the state is Racing.
        Assert.Equal(0f, s.Level.PlayerController!.TargetSpeed);
        Assert.True(s.StepUntil(() => s.Find("UI Canvas/Animations/Countdown")!.ActiveSelf, 30), "the countdown never shows");
        Assert.True(s.StepUntil(() => s.Find("UI Canvas/Animations/Countdown/Race/Label")!.GetComponent<Korvax.Platform.Canvas.Text>()!.text == "Race 1", 30));
        Assert.True(s.StepUntil(() => s.State == "Racing", 60 * 5), s.State);
        Assert.Equal(s.Level.TargetSpeed, s.Level.PlayerController.TargetSpeed);
        // The opponent's speed is the level's speed times its own factor, so changing TargetSpeed
        // moves both cars.
        Assert.Equal(s.Level.TargetSpeed * s.Level.enemySpeedFactor, s.Level.EnemyController!.TargetSpeed, 4);
        // The distance to drive includes the car's own width, so a longer car has further to go.
        Assert.Equal(s.Level.FinishLineOffsetWorld + player.Bounds.Size.X, s.Level.PlayerController.FinishDistance, 2);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    /// <summary>
    /// The value 7 belongs to no scheme of its own here and shows the same widgets as 0, so an
    /// unknown stored number falls back to that set.
    /// </summary>
    [Theory]
    // stored input scheme → the widgets the race shows once the cars go (lane buttons, swipe, half swipe, tap, half tap)
    [InlineData(0, true, true, false, false, false)]
    [InlineData(1, false, false, false, true, false)]
    [InlineData(2, true, false, true, false, true)]
    [InlineData(7, true, true, false, false, false)]
    public void The_race_shows_only_the_stored_input_schemes_widgets(int stored, bool buttons, bool swipe, bool swipeHalf, bool tap, bool tapHalf)
    {
        // The scene variable is not assigned yet while this callback runs, so the preferences are
        // reached through the current engine.
        using var s = new LaneRaceScene(before: m => { LaneRaceScene.Healthy(1f)(m); Korvax.Platform.Engine.Current.Prefs.SetInt("inputModel", stored); });
        const string inputs = "UI Canvas/Input/Inputs";
        Assert.False(s.Find(inputs)!.ActiveInHierarchy);
        Assert.True(s.StepUntil(() => s.Find(inputs)!.ActiveInHierarchy, 60 * 6), "the controls never came on");
        // Both sequences must keep the same order as the theory's columns. ActiveInHierarchy also
        // counts hidden parents, so it tells what is really on screen.
        Assert.Equal(
            [buttons, swipe, swipeHalf, tap, tapHalf],
            new[] { "Lane Buttons", "Swipe Area", "Swipe Area Half", "Tap Area", "Tap Area Half" }.Select(n => s.Find(inputs + "/" + n)!.ActiveInHierarchy));
    }

    /// <summary>
    /// Separates making the controls from showing them: the button is bound within five frames,
    /// under a parent that is still inactive.
    /// </summary>
    [Fact]
    public void The_race_controls_are_made_with_the_scene_and_only_shown_once_the_cars_go()
    {
        using var s = new LaneRaceScene(before: LaneRaceScene.Healthy(1f));
        const string up = "UI Canvas/Input/Inputs/Lane Buttons/Up Button";
        var binder = s.Find(up)!.GetComponent<Korvax.ReactiveMVVM.Binders.ButtonBinder>()!;
        Assert.True(s.StepUntil(() => binder.IsBound, 5), "the lane button was not made and bound with the scene");
        Assert.False(s.Find("UI Canvas/Input/Inputs")!.ActiveInHierarchy);
        Assert.True(s.StepUntil(() => s.State == "Racing", 60 * 5), s.State);
        // Reaching Racing is not enough to show the button; it comes on some frames later, within
        // the 180 allowed below.
        Assert.False(s.Find(up)!.ActiveInHierarchy);
        Assert.True(s.StepUntil(() => s.Find(up)!.ActiveInHierarchy, 60 * 3), "the controls never came on");
        Assert.True(binder.IsBound);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    /// <summary>
    /// Opens the panel in the running race, picks another scheme and closes it, checking the time
    /// scale, the widgets and the preference along the way.
    /// </summary>
    [Fact]
    public void The_controls_panel_pauses_the_race_and_its_choice_changes_the_widgets_and_is_stored()
    {
        using var s = new LaneRaceScene(before: LaneRaceScene.Healthy(1f));
        Assert.True(s.StepUntil(() => s.Find("UI Canvas/Input/Inputs")!.ActiveInHierarchy, 60 * 6), "the controls never came on");
        s.TapWidget("UI Canvas/Input/Settings Button");
        Assert.True(s.Find("UI Canvas/Input Panel")!.ActiveSelf);
        Assert.Equal(0f, s.Engine.Time.TimeScale);
        // With the time scale at zero, ten more frames must leave the car where it is.
        var x = s.Level.PlayerCar!.Transform.Position.X;
        s.Step(10);
        Assert.Equal(x, s.Level.PlayerCar.Transform.Position.X, 4);
        var vm = s.Find("UI Canvas/Input")!.GetComponent<Korvax.ReactiveMVVM.Components.ViewModelSource>()!.ViewModel as Wrenly.ViewModels.Controllers.Cars.PlayerLaneDriveCarControllerViewModel;
        // Stands in for moving the panel's control. The value arrives as a float and is stored as
        // the integer 1, the scheme that shows only the tap area.
        vm!.onInputModelFloatValueChanged.Invoke(1f);
        s.TapWidget("UI Canvas/Input Panel/Card/Close Button");
        Assert.Equal(1f, s.Engine.Time.TimeScale);
        Assert.False(s.Find("UI Canvas/Input Panel")!.ActiveSelf);
        // The default of -1 tells a stored choice apart from no stored choice.
        Assert.Equal(1, s.Engine.Prefs.GetInt("inputModel", -1));
        // The widgets are checked one frame after the panel closes.
        s.Step();
        Assert.True(s.Find("UI Canvas/Input/Inputs/Tap Area")!.ActiveInHierarchy);
        Assert.False(s.Find("UI Canvas/Input/Inputs/Lane Buttons")!.ActiveInHierarchy);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    /// <summary>
    /// The stored list is used only when it has one entry per part. Eight entries of 0.3 give
    /// exactly 0.3, while three entries or none give each part a value from 0.5 to 1.
    /// </summary>
    [Theory]
    // stored health (Ladybug has eight parts) → how the spawn chose the player's part health
    [InlineData(8, 0.3f, 0.3f, 0.3f)]
    [InlineData(3, 0.3f, 0.5f, 1f)]   // a list of the wrong length: random damage
    [InlineData(0, 0f, 0.5f, 1f)]     // nothing stored: random damage
    public void The_players_car_comes_with_its_stored_damage_when_it_fits_the_car_else_random_wear(int entries, float stored, float low, float high)
    {
        using var s = new LaneRaceScene(before: m =>
        {
            var car = m.CurrentCar!;
            // Zero entries stand for a null list, not an empty one.
            car.health = entries == 0 ? null : Enumerable.Repeat(stored, entries).ToList();
        });
        Assert.True(s.StepUntil(() => s.Level.PlayerCar is not null, 10));
        Assert.All(s.Level.PlayerCar!.Constructables, c => Assert.InRange(c.Health, low, high));
        // All parts must share the car's one damage material; a part with its own copy would fail
        // the identity check.
        Assert.All(s.Level.PlayerCar.Constructables, c => Assert.Same(s.Level.PlayerCar.DamageMaterial, c.renderer!.sharedMaterial));
    }

    /// <summary>
    /// Pairs each animation with the name of its panel under "UI Canvas/Animations".
    /// </summary>
    public static TheoryData<StateAnimation, string> Animations => new()
    {
        { StateAnimation.WIN, "Win" },
        { StateAnimation.LOSE, "Lose" },
        { StateAnimation.TOURNAMENT_WIN, "Cup" },
        { StateAnimation.UNLOCK_CAR, "NewCar" },
        { StateAnimation.MODE_SELECT, "ModeSelect" },
    };

    /// <summary>
    /// Triggers one animation by hand during the race and follows it from the level to the view
    /// model, to the panel, and back to the graph as an event.
    /// </summary>
    [Theory]
    [MemberData(nameof(Animations))]
    public void Each_animation_reaches_the_screen_through_the_view_model_and_its_last_frame_tells_the_graph(StateAnimation animation, string panel)
    {
        using var s = new LaneRaceScene(before: LaneRaceScene.Healthy(0.5f));
        Assert.True(s.StepUntil(() => s.State == "Racing", 60 * 6), s.State);
        // The countdown has already raised this event once, so the wait below looks for the second
        // one.
        Assert.Equal(1, s.Events.Count(e => e == CompetitiveLaneDriveController.StateAnimationFinishedEvent));
        var vm = s.ViewModel!;
        // Set before the trigger so that UNLOCK_CAR has an icon to show; the view model must hand
        // on this same sprite.
        s.Level.NextCarSprite = s.Level.TournamentCars[1].icon;
        s.Level.TriggerStateAnimation(animation);
        // Checked without a step in between, so the value has to change within the call.
        Assert.Equal((int)animation, vm.currentAnimation.Value);
        Assert.True(s.StepUntil(() => s.Find("UI Canvas/Animations/" + panel)!.ActiveSelf, 5), $"{panel} never shows");
        Assert.True(s.StepUntil(() => s.Events.Count(e => e == CompetitiveLaneDriveController.StateAnimationFinishedEvent) == 2, 60 * 4), $"{panel} never ended");
        // After WIN and LOSE the quit button stays off; after the other three it is on.
        Assert.Equal(animation is not (StateAnimation.WIN or StateAnimation.LOSE), vm.quitButEnabled.Value);
        Assert.Equal(vm.quitButEnabled.Value, s.Find("UI Canvas/Quit Button")!.ActiveSelf);
        if (animation == StateAnimation.UNLOCK_CAR) Assert.Same(s.Level.NextCarSprite, vm.unlockedCarIcon.Value);
        if (animation == StateAnimation.MODE_SELECT)
        {
            Assert.True(vm.bAssembleIsRequired.Value, "a car at half health needs a repair");
            Assert.True(s.Find("UI Canvas/Animations/ModeSelect")!.ActiveSelf, "the choice stays until a button is pressed");
        }
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    /// <summary>
    /// Full health offers the next race. At 0.6 that button is hidden and the hand appears on
    /// Repair instead.
    /// </summary>
    [Theory]
    // stored health → the choice shows next race, and the hand points at repair
    [InlineData(1f, true, false)]
    [InlineData(0.6f, false, true)]
    public void After_the_race_the_choice_hides_the_next_race_for_a_damaged_car_and_points_at_repair(float health, bool nextRace, bool hand)
    {
        using var s = new LaneRaceScene(before: LaneRaceScene.Healthy(health));
        s.RunToChoice();
        // Gives the choice's own animation time to finish; its event is the last one expected
        // below.
        s.Step(40);
        const string buttons = "UI Canvas/Animations/ModeSelect/Buttons/";
        Assert.Equal(nextRace, s.Find(buttons + "Next Race")!.ActiveSelf);
        Assert.Equal(hand, s.Find(buttons + "Repair/Hand")!.ActiveSelf);
        // The first event ends the countdown, and the two after OnPlayerFinished end the
        // animations shown after the race. An extra or missing event would fail here.
        Assert.Equal(["OnStateAnimationFinished", "OnPlayerFinished", "OnStateAnimationFinished", "OnStateAnimationFinished"], s.Events);
        Assert.NotNull(s.Level.CurrentCar!.health);
    }

    /// <summary>
    /// Taps three different exits in a row; the first one wins and the later taps must add nothing
    /// to Left.
    /// </summary>
    [Fact]
    public void Every_button_of_the_choice_pressed_before_the_load_makes_one_save_and_one_way_out()
    {
        using var s = new LaneRaceScene(before: LaneRaceScene.Healthy(1f));
        s.RunToChoice();
        s.Step(40);
        const string buttons = "UI Canvas/Animations/ModeSelect/Buttons/";
        s.TapWidget(buttons + "Next Race");
        s.TapWidget(buttons + "Repair");
        s.TapWidget(buttons + "Home");
        Assert.Equal(["restart"], s.Left);
        // The next race has the same path as this one, so the path alone would match at once. The
        // old level being destroyed proves that a new scene was loaded.
        Assert.True(s.StepUntil(() => s.Engine.Scenes.MainScene?.Path == "LaneRace" && s.Level.IsDestroyed, 600), "the next race never loaded");
    }

    /// <summary>
    /// The second tap must not raise quit again, and the tournament step must still be 1 because no
    /// race was finished.
    /// </summary>
    [Fact]
    public void Quit_in_the_countdown_leaves_once_for_home_without_moving_the_tournament()
    {
        using var s = new LaneRaceScene(before: LaneRaceScene.Healthy(1f));
        Assert.True(s.StepUntil(() => s.State == "Countdown" && s.Find("UI Canvas/Quit Button")!.ActiveInHierarchy, 60));
        s.Step(5);
        s.TapWidget("UI Canvas/Quit Button");
        s.TapWidget("UI Canvas/Quit Button");
        Assert.Equal(["quit"], s.Left);
        Assert.Equal(1, s.Level.CurrentCar!.tournamentStep);
        Assert.True(s.StepUntil(() => s.Engine.Scenes.MainScene?.Path == "Title", 600), "home never loaded");
    }

    /// <summary>
    /// In the first race entry 0 is active and unlocked, and the four after it are locked and
    /// inactive.
    /// </summary>
    [Fact]
    public void The_opponent_row_marks_this_race_and_the_races_to_come_and_keeps_them_through_the_finishs_save()
    {
        using var s = new LaneRaceScene(before: LaneRaceScene.Healthy(1f));
        Assert.True(s.StepUntil(() => s.ViewModel is not null, 10));
        // Copied into a list, so the checks after Finish look at these same entries and not at a
        // row read again.
        var row = s.ViewModel!.tournamentCars.collection!.Cast<CarDataViewModel>().ToList();
        Assert.Equal(5, row.Count);
        Assert.Equal([true, false, false, false, false], row.Select(e => e.bActive.Value));
        Assert.Equal([false, true, true, true, true], row.Select(e => e.bLocked.Value));
        Assert.Equal(s.Level.TournamentCars.Select(c => c.icon), row.Select(e => e.icon.Value));
        // Decides the race directly, without driving it, to reach the save it makes.
        s.Level.Finish();
        Assert.Equal([true, false, false, false, false], row.Select(e => e.bActive.Value));
        Assert.Equal([false, true, true, true, true], row.Select(e => e.bLocked.Value));
    }

    /// <summary>
    /// Guards against a dead scene's view models staying subscribed to car data, which outlives the
    /// scene.
    /// </summary>
    [Fact]
    public void An_opponents_entry_gives_up_the_cars_lock_slot_when_its_scene_goes()
    {
        using var s = new LaneRaceScene(before: LaneRaceScene.Healthy(1f));
        Assert.True(s.StepUntil(() => s.ViewModel is not null, 10));
        // Taken before the load, since the level goes with its scene.
        var cars = s.Level.TournamentCars.ToList();
        Assert.All(cars, c => Assert.NotNull(c.onStateUpdate));
        s.Engine.Scenes.LoadScene("Demo");
        s.Step(3);
        Assert.All(cars, c => Assert.Null(c.onStateUpdate));
        // Runs the setter without changing the lock, to show that it copes with the empty slot.
        foreach (var c in cars) c.IsLocked = c.IsLocked;
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    /// <summary>
    /// Goes through a narrower, a very tall and a 1 by 1 window in mid race, then back to the first
    /// size, and the race must still reach its choice.
    /// </summary>
    [Fact]
    public void A_window_resized_mid_race_keeps_the_race_going()
    {
        using var s = new LaneRaceScene(before: LaneRaceScene.Healthy(1f));
        Assert.True(s.StepUntil(() => s.State == "Racing", 60 * 6));
        s.Step(60);
        s.Engine.Screen.SetSize(960, 720);
        s.Step(30);
        s.Engine.Screen.SetSize(300, 1200);
        s.Step(30);
        s.Engine.Screen.SetSize(1, 1);
        s.Step(30);
        s.Engine.Screen.SetSize(1280, 720);
        s.RunToChoice();
        // A division by a collapsed size would leave NaN or infinity here, which need not raise an
        // exception.
        Assert.True(float.IsFinite(s.Level.PlayerProgress) && float.IsFinite(s.Level.EnemyProgress));
        Assert.Equal(0, s.Engine.ExceptionCount);
    }
}
