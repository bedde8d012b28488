/*
 * Plays the real drag race scene from loading to the result. Race owns the engine, loads the scene
 * and exposes the level controller and the graph whose named states, such as Countdown, Race, Won
 * and Lost, mark the phases. The tests use StepUntil to advance to a state and then inspect cars,
 * drivers and banners. Choices of car and pack are made through the callback that runs before the
 * scene loads.
 */
using Korvax.Platform;
using Korvax.Platform.Graphs;
using Korvax.Platform.Tests;
using Wrenly.Controllers;
using Wrenly.Controllers.Cars;
using Wrenly.Components;
using Wrenly.Models.Cars;
using Wrenly.Services;

namespace Wrenly.Tests.Driving.Drag;

/// <summary>The shipped drag race, headless at 1280×720 over the game's content.</summary>
public sealed class DragRaceSceneTests
{
    private sealed class Race : IDisposable
    {
        public readonly TestEngine T;
        public readonly DragRaceController Level;
        public readonly GraphOwner Graph;

        public Race(int seed = 1, int width = 1280, Action<WrenlyManager>? before = null)
        {
            // The new Guid gives each race a folder of its own, so races cannot find anything
            // another one left there.
            T = new TestEngine(TestEngine.GameContentFolder(), Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N")), seed);
            T.Engine.Screen.SetSize(width, 720);
            T.Engine.MakeCurrent();
            // The manager exists by now but the scene does not, so a pack or car chosen here is in
            // place when the scene spawns its cars.
            before?.Invoke(WrenlyManager.Instance!);
            T.Engine.Scenes.LoadScene("DragRace");
            T.Step();
            // Single fails the test at once if the scene holds no level controller, or more than
            // one.
            Level = T.Engine.FindObjectsOfType<DragRaceController>().Single();
            Graph = Level.GetComponent<GraphOwner>()!;
        }

        public void StepUntil(Func<bool> condition, int max = 2000)
        {
            // The condition is tested before each step, so nothing is stepped if it already holds.
            // It is evaluated once more below and should therefore have no side effects.
            for (var i = 0; i < max && !condition(); i++) T.Step();
            Assert.True(condition(), $"not so after {max} frames; the graph is in '{Graph.CurrentStateName}'");
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_cars_come_to_the_line_whole_with_the_opponent_driven_only_from_the_start_signal()
    {
        using var r = new Race();
        r.StepUntil(() => r.Graph.CurrentStateName == "Countdown");
        var player = r.Level.PlayerCar!;
        var enemy = r.Level.EnemyCar!;
        // A part without a sprite renderer has nothing to show and counts as whole; a part that
        // has one must have it enabled.
        Assert.All(player.Constructables.Concat(enemy.Constructables), c => Assert.True(c.GetComponent<Korvax.Platform.Rendering.SpriteRenderer>()?.Enabled ?? true, c.Object.Name));
        Assert.True(player.Engine!.IsEnabled && enemy.Engine!.IsEnabled);
        Assert.Equal(DragCarControllerMode.DRAG_START, r.Level.PlayerController!.Mode);
        // Until the start signal the opponent has no driver at all, which is what keeps it at the
        // line during the countdown.
        Assert.Null(enemy.Controller);
        var start = r.T.Engine.FindObject("Start")!.Transform.Position.X;
        Assert.Equal(start + r.Level.FinishLineOffsetWorld, r.T.Engine.FindObject("Finish")!.Transform.Position.X, 3);
        r.StepUntil(() => r.Graph.CurrentStateName == "Race");
        Assert.IsType<DragAICarController>(enemy.Controller);
        Assert.Equal(DragCarControllerMode.DRAG, r.Level.PlayerController.Mode);
        Assert.Equal(0, r.T.Engine.ExceptionCount);
    }

    /// <summary>The player's car against a chosen opponent of its pack (the race of its tournament step 1), in a window of the given width.</summary>
    private static Race Between(string player, string opponent, int width) => new(width: width, before: m =>
    {
        // First throws if no pack holds the player's car, so a misspelt name fails before the
        // scene loads.
        var pack = m.carsPacks.First(p => p.cars.Any(c => c.Name == player));
        m.CurrentCarsPack = pack;
        m.CurrentCar = pack.cars.First(c => c.Name == player);
        m.CurrentCar.tournamentStep = 1;
        // Opponents are stored as positions in the pack's car list, so the name has to be turned
        // into an index of this same pack.
        m.CurrentCar.tournamentCars = [pack.cars.FindIndex(c => c.Name == opponent)];
    });

    /// <summary>
    /// Spawned cars carry a "(Clone)" suffix, which is removed so that names can be compared with
    /// those in the pack.
    /// </summary>
    private static string CarName(DefaultCar car) => car.Object.Name.Replace("(Clone)", "").Trim();

    [Theory]
    [InlineData("Ladybug", "Sunny", 1280)]
    [InlineData("Digby", "Turnip", 1280)] // the two tallest working vehicles
    [InlineData("Turnip", "Digby", 960)]
    [InlineData("Kingfisher", "Plum", 960)] // long and low
    public void Each_car_keeps_to_its_own_lane_clear_of_the_other_and_on_the_screen(string playerName, string opponentName, int width)
    {
        using var r = Between(playerName, opponentName, width);
        r.StepUntil(() => r.Graph.CurrentStateName == "Countdown");
        var player = r.Level.PlayerCar!;
        var enemy = r.Level.EnemyCar!;
        Assert.Equal(playerName, CarName(player));
        Assert.Equal(opponentName, CarName(enemy));
        var p = StageFit.Measure(player);
        var e = StageFit.Measure(enemy);
        // The opponent's lane is the far one: its wheels above the player's roof, drawn behind it.
        Assert.True(p.Max.Y < e.Min.Y, $"the player's roof ({p.Max.Y:0.00}) reaches the opponent's wheels ({e.Min.Y:0.00})");
        // A larger Z lies farther from the camera, so the near car is drawn over the far one.
        Assert.True(enemy.Transform.Position.Z > player.Transform.Position.Z, "the opponent is not behind the player's car");
        var cam = Korvax.Platform.Rendering.Camera.Main!;
        foreach (var (car, b) in new[] { (player, p), (enemy, e) })
            foreach (var corner in new[] { b.Min, b.Max })
            {
                // The lower left and upper right corners are checked in pixels against the window
                // size that Race set.
                var s = cam.WorldToScreenPoint(corner);
                Assert.True(s.X >= 0 && s.X <= width && s.Y >= 0 && s.Y <= 720, $"'{CarName(car)}' reaches off the {width}×720 screen at {s}");
            }
        Assert.Equal(0, r.T.Engine.ExceptionCount);
    }

    [Fact]
    public void Each_spawned_opponent_is_another_car_of_the_pack_and_a_pack_of_one_races_a_copy_with_a_log_line()
    {
        // The opponent is drawn at random, so four seeds are tried; each race is disposed before
        // the next one begins.
        for (var seed = 1; seed <= 4; seed++)
        {
            using var r = new Race(seed);
            r.StepUntil(() => r.Graph.CurrentStateName == "Countdown");
            Assert.NotEqual(CarName(r.Level.PlayerCar!), CarName(r.Level.EnemyCar!));
        }
        // Everything after the first car is removed, which leaves no other car to draw as the
        // opponent.
        using var alone = new Race(before: m => m.CurrentCarsPack!.cars.RemoveRange(1, m.CurrentCarsPack.cars.Count - 1));
        alone.StepUntil(() => alone.Graph.CurrentStateName == "Race");
        Assert.Equal(CarName(alone.Level.PlayerCar!), CarName(alone.Level.EnemyCar!));
        Assert.True(alone.T.Engine.Log.Contains("races a copy of itself"));
        Assert.Equal(0, alone.T.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(300f, 100f, true)]
    [InlineData(100f, 300f, false)]
    [InlineData(301f, 300f, true)] // both over the line in one frame: the farther wins
    [InlineData(300f, 301f, false)]
    [InlineData(300f, 300f, false)] // a tie goes to the computer
    public void The_first_car_over_the_line_wins_and_both_then_brake(float playerDistance, float enemyDistance, bool playerWins)
    {
        using var r = new Race();
        r.StepUntil(() => r.Graph.CurrentStateName == "Race");
        var player = r.Level.PlayerCar!;
        var enemy = r.Level.EnemyCar!;
        // The cars stand still so the distances are exactly the ones given.
        player.Enabled = enemy.Enabled = false;
        player.TotalDistance = playerDistance;
        enemy.TotalDistance = enemyDistance;
        // The winner is decided within a few frames of the distances being set, before the graph
        // reaches its result state.
        r.StepUntil(() => r.Level.bRaceDecided, 10);
        Assert.Equal(playerWins, r.Level.bPlayerWon);
        // The result state comes later than the decision, hence the larger limit of 200 frames.
        r.StepUntil(() => r.Graph.CurrentStateName is "Won" or "Lost", 200);
        Assert.Equal(playerWins ? "Won" : "Lost", r.Graph.CurrentStateName);
        Assert.Equal(DragCarControllerMode.DRAG_FINISH, r.Level.PlayerController!.Mode);
        // At the finish the opponent's computer driver is replaced by a DragCarController, because
        // its DRAG_FINISH mode is what applies the brake.
        Assert.Equal(DragCarControllerMode.DRAG_FINISH, Assert.IsType<DragCarController>(enemy.Controller).Mode);
        Assert.True(r.T.Engine.FindObject(playerWins ? "Win Banner" : "Lose Banner") is { ActiveInHierarchy: true });
        // The banner of the other outcome must not be found at all, so the two results can never
        // show together.
        Assert.Null(r.T.Engine.FindObject(playerWins ? "Lose Banner" : "Win Banner"));
    }
}
