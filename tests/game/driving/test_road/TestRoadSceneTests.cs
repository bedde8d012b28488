/*
 * Drives the shipped TestRoad scene, once with its two cars and once with the camera travelling
 * alone. Load starts an engine over the game's content, loads the scene and steps until the
 * level's graph reaches its Driving state. It returns the engine with the level controller, and
 * the calling test owns that engine and disposes it.
 */
using Korvax.Platform;
using Korvax.Platform.Graphs;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;
using Wrenly.Components.Road;
using Wrenly.Controllers;
using Wrenly.Services;

namespace Wrenly.Tests.Driving.TestRoad;

/// <summary>The shipped test road, headless at 1280×720 over the game's content.</summary>
public sealed class TestRoadSceneTests
{
    private static (TestEngine t, TestRoadController level) Load()
    {
        // A folder with a fresh GUID keeps what one run stores apart from other runs, and the
        // fixed seed 1 makes the random choices repeat.
        var t = new TestEngine(TestEngine.GameContentFolder(), Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N")), 1);
        t.Engine.Screen.SetSize(1280, 720);
        t.Engine.MakeCurrent();
        var gameBefore = WrenlyManager.Instance?.CurrentGame;
        t.Engine.Scenes.LoadScene("TestRoad");
        t.Step();
        var level = t.Engine.FindObjectsOfType<TestRoadController>().Single();
        Assert.Same(gameBefore, WrenlyManager.Instance?.CurrentGame); // the test road is no game of the menu
        var graph = level.GetComponent<GraphOwner>()!;
        // Reaching the state takes some frames, so the loop allows up to 120 and stops early; the
        // assertion after it fails if the state never came.
        for (var i = 0; i < 120 && graph.CurrentStateName != "Driving"; i++) t.Step();
        Assert.Equal("Driving", graph.CurrentStateName);
        return (t, level);
    }

    [Fact]
    public void Both_lane_cars_drive_at_the_test_roads_speed_with_the_camera_on_the_players_car()
    {
        var (t, level) = Load();
        using var _ = t;
        Assert.Equal(level.startSpeedMax, level.TargetSpeed);
        Assert.Equal(level.TargetSpeed, level.PlayerController!.TargetSpeed);
        Assert.Equal(level.TargetSpeed, level.EnemyController!.TargetSpeed);
        Assert.Same(level.PlayerController, level.PlayerCar!.Controller);
        Assert.True(level.PlayerController.FinishDistance > 100000f);
        t.Step(300);
        var cam = Camera.Main!.Transform.Position.X;
        // The camera keeps a fixed X offset from the player's car, compared to three decimals
        // after 300 steps of driving.
        Assert.Equal(level.PlayerCar.Transform.Position.X + level.cameraOffset.X, cam, 3);
        Assert.True(level.PlayerCar.Speed > 5f);
        Assert.Equal(0, t.Engine.ExceptionCount);
    }

    [Fact]
    public void Without_cars_the_camera_travels_at_ten_units_a_second_and_the_road_keeps_building_ahead_of_it()
    {
        var (t, level) = Load();
        using var _ = t;
        level.StartWithoutCars();
        // Two steps let the change take effect before the start position and time are read, so the
        // measured speed covers steady travel only.
        t.Step(2);
        var cam = Camera.Main!;
        var road = level.curRoadConstructor!;
        var x0 = cam.Transform.Position.X;
        var time0 = t.Engine.Time.Time;
        for (var i = 0; i < 600; i++)
        {
            t.Step();
            var right = cam.Transform.Position.X + cam.WorldViewSize.X * 0.5f;
            // The count is tested first because Max throws on an empty list. The right edge is
            // taken from layer space to world X and must reach the view's edge, the camera's X
            // plus half the view width.
            foreach (var layer in road.presenters)
                Assert.True(layer.activeChunks.Count > 0 && layer.Transform.TransformPoint(new System.Numerics.Vector3(layer.activeChunks.Max(c => c.RightEdge), 0f, 0f)).X >= right - 1e-3f,
                    $"layer '{layer.Object.Name}' ends before the view's right edge at frame {i}");
        }
        var speed = (cam.Transform.Position.X - x0) / (t.Engine.Time.Time - time0);
        Assert.InRange(speed, 9.8, 10.2);
        Assert.Equal(0, t.Engine.ExceptionCount);
    }
}
