using Korvax.Platform;
using Korvax.Platform.Graphs;
using Korvax.Platform.Tests;
using Wrenly.Controllers;
using Wrenly.Controllers.Cars;
using Wrenly.Models.Cars;

namespace Wrenly.Tests.Driving.Drag;

/// <summary>The shipped drag race, headless at 1280×720 over the game's content.</summary>
public sealed class DragRaceSceneTests
{
    private sealed class Race : IDisposable
    {
        public readonly TestEngine T;
        public readonly DragRaceController Level;
        public readonly GraphOwner Graph;

        public Race(int seed = 1)
        {
            T = new TestEngine(TestEngine.GameContentFolder(), Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N")), seed);
            T.Engine.Screen.SetSize(1280, 720);
            T.Engine.MakeCurrent();
            T.Engine.Scenes.LoadScene("DragRace");
            T.Step();
            Level = T.Engine.FindObjectsOfType<DragRaceController>().Single();
            Graph = Level.GetComponent<GraphOwner>()!;
        }

        public void StepUntil(Func<bool> condition, int max = 2000)
        {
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
        Assert.All(player.Constructables.Concat(enemy.Constructables), c => Assert.True(c.GetComponent<Korvax.Platform.Rendering.SpriteRenderer>()?.Enabled ?? true, c.Object.Name));
        Assert.True(player.Engine!.IsEnabled && enemy.Engine!.IsEnabled);
        Assert.Equal(DragCarControllerMode.DRAG_START, r.Level.PlayerController!.Mode);
        Assert.Null(enemy.Controller);
        var start = r.T.Engine.FindObject("Start")!.Transform.Position.X;
        Assert.Equal(start + r.Level.FinishLineOffsetWorld, r.T.Engine.FindObject("Finish")!.Transform.Position.X, 3);
        r.StepUntil(() => r.Graph.CurrentStateName == "Race");
        Assert.IsType<DragAICarController>(enemy.Controller);
        Assert.Equal(DragCarControllerMode.DRAG, r.Level.PlayerController.Mode);
        Assert.Equal(0, r.T.Engine.ExceptionCount);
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
        r.StepUntil(() => r.Level.bRaceDecided, 10);
        Assert.Equal(playerWins, r.Level.bPlayerWon);
        r.StepUntil(() => r.Graph.CurrentStateName is "Won" or "Lost", 200);
        Assert.Equal(playerWins ? "Won" : "Lost", r.Graph.CurrentStateName);
        Assert.Equal(DragCarControllerMode.DRAG_FINISH, r.Level.PlayerController!.Mode);
        Assert.Equal(DragCarControllerMode.DRAG_FINISH, Assert.IsType<DragCarController>(enemy.Controller).Mode);
        Assert.True(r.T.Engine.FindObject(playerWins ? "Win Banner" : "Lose Banner") is { ActiveInHierarchy: true });
        Assert.Null(r.T.Engine.FindObject(playerWins ? "Lose Banner" : "Win Banner"));
    }
}
