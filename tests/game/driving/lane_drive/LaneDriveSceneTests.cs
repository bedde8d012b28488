/*
 * Plays the shipped lane drive scene from its start to leaving it, with keys and taps on real
 * widgets. Each test makes its own LaneDriveScene, steps it until a state or widget appears and
 * then checks the level, the car and the engine's time scale. Waits are bounded by a frame count,
 * so a scene that hangs fails its test. The second class changes the stored car before the scene
 * loads, to check how saved damage is shown.
 */
using Korvax.Platform;
using Korvax.Platform.Input;
using Korvax.Platform.Rendering;
using Wrenly.Components.Road;

namespace Wrenly.Tests.Driving.LaneDrive;

public sealed class LaneDriveSceneTests
{
    [Fact]
    public void The_level_starts_with_the_whole_car_on_the_road_its_engine_on_and_both_view_models_before_it_moves()
    {
        using var s = new LaneDriveScene();
        // The scene has been stepped once, by the constructor, so the level must be driving from
        // its first frame.
        Assert.Equal("Driving", s.Graph.CurrentStateName);
        var car = s.Level.PlayerCar!;
        Assert.Same(s.Driver, car.Controller);
        Assert.All(car.Constructables, c => Assert.True(c.Object.ActiveSelf, $"slot {c.Object.Name} is hidden"));
        Assert.True(car.Engine!.Object.ActiveInHierarchy);
        // The finish is put so far away that the car does not get there by driving; the test of
        // the empty tank shows it reached when the fuel ends.
        Assert.True(s.Driver.FinishDistance > 1e6f);
        Assert.Equal(s.Level.TargetSpeed, s.Driver.TargetSpeed);
        Assert.True(s.Level.bTrackCars);
        // A first frame may already have burned a little, so just under full is accepted.
        Assert.InRange(s.LevelViewModel.energyNormalized.Value, 0.99f, 1f);
        Assert.NotNull(s.PlayerViewModel);
        Assert.True(car.TotalDistance < 0.5f, "the car had moved before the screen was ready");
        var music = Wrenly.Services.WrenlyManager.Instance!.music;
        Assert.NotNull(music);
        var audio = Korvax.Audio.Services.AudioManager.Instance!;
        // The music may sit on either of the two background sources, so one match is enough.
        Assert.True(audio.bgm0_source?.clip == music || audio.bgm1_source?.clip == music, "the drive's music is not playing");
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    /// <summary>
    /// The sizes run from 4:3 (960×720) to more than 2:1 (1280×590), since a wider view needs more
    /// road; 1×1 is the smallest case.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1280, 590)]
    [InlineData(1920, 1080)]
    [InlineData(1, 1)]
    public void The_road_and_every_layer_reach_past_the_view_on_every_frame_and_no_copy_is_made_in_play(int width, int height)
    {
        using var s = new LaneDriveScene(width, height);
        var cam = Camera.Main!;
        // Counted after loading, so an equal count at the end shows that play moves the existing
        // pieces along and clones none.
        var copies = s.Engine.CopiedTreeCount;
        var layers = s.Engine.FindObjectsOfType<RoadChunksPresenter>();
        for (var frame = 0; frame < 900; frame++)
        {
            s.T.Step();
            var right = cam.Transform.Position.X + cam.WorldViewSize.X / 2f;
            var left = cam.Transform.Position.X - cam.WorldViewSize.X / 2f;
            foreach (var layer in layers)
            {
                // A layer's extent is in its own space, so it is brought to world space before it
                // is compared with the camera's edges.
                var max = layer.Transform.TransformPoint(new System.Numerics.Vector3(layer.localMax.X, 0f, 0f)).X;
                var min = layer.Transform.TransformPoint(new System.Numerics.Vector3(layer.localMin.X, 0f, 0f)).X;
                Assert.True(max >= right && min <= left, $"frame {frame}: layer {layer.Object.Name} covers {min:0.##} … {max:0.##}, the view {left:0.##} … {right:0.##}");
            }
        }
        // Proves that the car really travelled in the 900 frames; a standing car would not test
        // the road ahead.
        Assert.True(s.Level.PlayerCar!.TotalDistance > 30f);
        Assert.Equal(copies, s.Engine.CopiedTreeCount);
        // The road's bottom edge is the view's.
        Assert.Equal(-5f, cam.Transform.Position.Y - cam.orthographicSize, 3);
    }

    /// <summary>
    /// The car is first brought to lane 0, so the number of lanes above it is also the index of the
    /// coin's lane.
    /// </summary>
    [Theory]
    [InlineData("the car's own lane", 0, 1)]
    [InlineData("the lane above the car's", 1, 0)]
    [InlineData("two lanes above", 2, 0)]
    public void Only_an_item_in_the_cars_lane_is_met_though_the_car_is_drawn_taller_than_a_lane(string why, int laneAbove, int coins)
    {
        using var s = new LaneDriveScene();
        // Down to the bottom lane by the arrow key, then a coin well ahead.
        s.Engine.Input.PressKey(Key.Down);
        s.T.Step();
        s.Engine.Input.ReleaseKey(Key.Down);
        Assert.True(s.StepUntil(() => s.Driver.bTargetLaneReached && s.Driver.TargetLaneIndex == 0), "the car never reached the bottom lane");
        // The scene's own items are hidden so that they don't add to the count.
        foreach (var item in s.Engine.FindObjectsOfType<Spawnable>()) item.Object.SetActive(false);
        var x = s.Level.PlayerCar!.Transform.Position.X;
        var coin = s.Coin(laneAbove, x + 4f);
        var before = s.Level.Coins;
        // The coin stands 4 ahead and the car runs to 7 ahead, so it has gone past before the
        // coins are counted.
        Assert.True(s.StepUntil(() => s.Level.PlayerCar!.Transform.Position.X > x + 7f, 900));
        Assert.True(coins == s.Level.Coins - before, why);
        // Uses the coin count as the base for hits too, which holds because one coin hit adds one
        // coin.
        Assert.Equal(coins, s.Level.HitCount(SpawnableType.COIN) - before);
    }

    [Fact]
    public void The_controls_panel_pauses_the_drive_takes_presses_and_stores_the_scheme()
    {
        using var s = new LaneDriveScene();
        // The controls appear some time after the scene starts, so the test waits for them before
        // it taps.
        Assert.True(s.StepUntil(() => s.Find("UI Canvas/Player/Inputs")!.ActiveInHierarchy, 300), "the controls never came on");
        s.TapWidget("UI Canvas/Player/Settings Button");
        Assert.Equal(0f, s.Engine.Time.TimeScale);
        // Taken while time stands still: the drag must move the slider even so, and the car must
        // be at the same x afterwards.
        var x = s.Level.PlayerCar!.Transform.Position.X;
        s.DragWidget("UI Canvas/Player/Input Panel/Card/Slider/Handle Area/Handle", "UI Canvas/Player/Input Panel/Card/Tap Label");
        Assert.Equal(1, s.PlayerViewModel.inputModel.Value);
        Assert.Equal(x, s.Level.PlayerCar.Transform.Position.X, 4);
        s.TapWidget("UI Canvas/Player/Input Panel/Card/Close Button");
        Assert.Equal(1f, s.Engine.Time.TimeScale);
        Assert.False(s.Find("UI Canvas/Player/Input Panel")!.ActiveSelf);
        // The default of −1 is no scheme used here, so a missing entry can't pass for a stored 1.
        Assert.Equal(1, s.Engine.Prefs.GetInt("inputModel", -1));
        // Reads the file itself, to show that closing the panel has saved the choice to disk; the
        // Replace makes the check accept JSON with or without a space after the colon.
        Assert.Contains("\"inputModel\": 1", File.ReadAllText(s.Engine.Prefs.FilePath!).Replace("\"inputModel\":1", "\"inputModel\": 1"));
        // Scheme 1 shows the tap area alone.
        s.T.Step();
        Assert.True(s.Find("UI Canvas/Player/Inputs/Tap Area")!.ActiveSelf);
        Assert.False(s.Find("UI Canvas/Player/Inputs/Lane Buttons")!.ActiveSelf);
        Assert.False(s.Find("UI Canvas/Player/Inputs/Swipe Area")!.ActiveSelf);
    }

    [Fact]
    public void Leaving_with_the_panel_open_does_not_leave_the_next_scene_paused()
    {
        using var s = new LaneDriveScene();
        Assert.True(s.StepUntil(() => s.Find("UI Canvas/Player/Inputs")!.ActiveInHierarchy, 300));
        s.TapWidget("UI Canvas/Player/Settings Button");
        Assert.Equal(0f, s.Engine.Time.TimeScale);
        // Escape leaves the drive while the panel still holds the time scale at 0, so nothing has
        // closed the panel by its button.
        s.Engine.Input.PressKey(Key.Escape);
        s.T.Step();
        s.Engine.Input.ReleaseKey(Key.Escape);
        Assert.True(s.StepUntil(() => s.Engine.Scenes.MainScene?.Path == "Title", 600), $"still in {s.Engine.Scenes.MainScene?.Path}, graph in {s.Graph.CurrentStateName}, log: {string.Join(" | ", s.Engine.Log.Recent.TakeLast(5).Select(l => l.text))}");
        // A few frames in the next scene show that the time scale stays at 1 there.
        s.T.Step(5);
        Assert.Equal(1f, s.Engine.Time.TimeScale);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void Mashed_keys_and_a_panel_toggled_every_frame_neither_freeze_nor_break_the_drive()
    {
        using var s = new LaneDriveScene();
        var vm = s.PlayerViewModel;
        var keys = new[] { Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.E, Key.Q, Key.X };
        // The fixed seed gives the same key presses on each run, so a failure can be repeated.
        var random = new Random(5);
        for (var frame = 0; frame < 600; frame++)
        {
            // On each frame a key has one chance in three of being pressed and is released
            // otherwise, so opposite keys are often down together.
            foreach (var k in keys) if (random.Next(3) == 0) s.Engine.Input.PressKey(k); else s.Engine.Input.ReleaseKey(k);
            (frame % 2 == 0 ? vm.onClick_ShowInputSettings : vm.onClick_HideInputSettings).Invoke();
            s.T.Step();
            // Checked on each frame, so a lane index that leaves the array for a moment is caught
            // too.
            Assert.InRange(s.Driver.TargetLaneIndex, 0, s.Driver.Lanes.Length - 1);
        }
        // Frame 599 was odd and has already hidden the panel; hiding it once more must do no harm
        // and leave time running.
        vm.onClick_HideInputSettings.Invoke();
        s.T.Step(60);
        Assert.Equal(1f, s.Engine.Time.TimeScale);
        Assert.True(float.IsFinite(s.Level.PlayerCar!.Transform.Position.Y) && float.IsFinite(s.Level.Energy));
        Assert.True(s.Level.PlayerCar.TotalDistance > 1f);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void The_boost_bar_is_made_with_the_scene_hidden_shows_while_a_boost_runs_and_hides_after()
    {
        using var s = new LaneDriveScene();
        var boost = s.Find("UI Canvas/Player/Boost")!;
        var bar = s.Find("UI Canvas/Player/Boost/Bar")!.GetComponent<Korvax.Platform.Canvas.Slider>()!;
        Assert.False(boost.ActiveSelf, "the boost bar shows before any boost");
        s.Driver.Boost(s.Driver.TargetSpeed * 1.5f, 2f);
        s.T.Step();
        Assert.True(boost.ActiveInHierarchy, "a boost did not show its bar");
        s.T.Step(30);
        // After 31 frames about 0.52 of the 2 seconds are gone, so the bar should stand near 0.74:
        // it shows the share left, not the share used.
        Assert.InRange(bar.value, 0.5f, 0.99f);
        // 240 frames are 4 seconds, twice the length of the boost.
        Assert.True(s.StepUntil(() => !boost.ActiveSelf, 240), "the bar stayed after the boost ran out");
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void When_the_tank_runs_dry_the_car_stops_the_controls_go_and_the_panel_shows_the_coins()
    {
        using var s = new LaneDriveScene();
        // Nearly empty, so normal driving uses up the rest within the 120 frames allowed and the
        // graph changes state by itself.
        s.Level._energy = 0.5f;
        Assert.True(s.StepUntil(() => s.Graph.CurrentStateName == "OutOfFuel", 120), s.Graph.CurrentStateName);
        // The panel may come later than the state, so it gets a wait of its own.
        Assert.True(s.StepUntil(() => s.Find("UI Canvas/Out Of Fuel")!.ActiveSelf, 200));
        Assert.True(s.Driver.bFinishDistanceReached);
        Assert.False(s.Find("UI Canvas/Player/Inputs")!.ActiveInHierarchy);
        // The car is not stopped at once; two more seconds let it roll out before its speed is
        // checked.
        s.T.Step(120);
        Assert.True(s.Level.PlayerCar!.Speed < 0.2f, $"the car still runs at {s.Level.PlayerCar.Speed}");
        s.TapWidget("UI Canvas/Out Of Fuel/Card/Home Button");
        Assert.True(s.StepUntil(() => s.Engine.Scenes.MainScene?.Path == "Title", 600));
    }
}

/// <summary>
/// Checks that the spawned car shows its saved health only if there is one value for each of its 8
/// slots, and is whole otherwise.
/// </summary>
public sealed class LaneDriveSpawnTests
{
    [Theory]
    [InlineData("a stored health for every slot", 8, true)]
    [InlineData("a stored health of another car's shape", 3, false)]
    [InlineData("nothing stored", 0, false)]
    public void The_car_shows_every_slot_and_its_stored_damage_only_when_the_record_fits(string why, int stored, bool damaged)
    {
        // The health is written before the scene loads because the car takes it over when it is
        // spawned; 0 in a row stands for no list at all.
        using var s = new LaneDriveScene(beforeLoad: _ =>
        {
            var car = Wrenly.Services.WrenlyManager.Instance!.CurrentCar!;
            car.health = stored == 0 ? null : Enumerable.Repeat(0.5f, stored).ToList();
        });
        var spawned = s.Level.PlayerCar!;
        Assert.Equal(8, spawned.Constructables.Count);
        foreach (var slot in spawned.Constructables)
        {
            Assert.True(slot.Object.ActiveSelf, $"{why}: slot {slot.Object.Name} hidden");
            Assert.Equal(damaged ? 0.5f : 1f, slot.Health);
            // Compared by reference, so a damaged slot must use the car's very damage material,
            // and a whole one must not.
            Assert.Equal(damaged, ReferenceEquals(slot.renderer!.sharedMaterial, spawned.DamageMaterial));
        }
        // The log line is due only for a list of the wrong length: 3 values give it, while 8
        // values or no list do not.
        Assert.Equal(stored is > 0 and not 8, s.Engine.Log.Contains("the car is shown whole"));
    }
}
