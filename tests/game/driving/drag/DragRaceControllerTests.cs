/*
 * Checks the calculations of the drag race level without loading its scene: where the camera goes,
 * how long the race is and how far the player has come. Level builds a bare controller with the
 * given game type. Camera and distance are then read straight from it, while progress is driven by
 * engine steps with a car whose distance the test sets by hand.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Graphs;
using Korvax.Platform.Tests;
using Wrenly.Controllers;
using Wrenly.Controllers.Cars;
using Wrenly.Data;
using Wrenly.Data.GameTypes;
using Wrenly.Tests.Catalogue.Cars;

namespace Wrenly.Tests.Driving.Drag;

public sealed class DragRaceControllerTests
{
    private static DragRaceController Level(GameTypeData? game)
    {
        var o = new SceneObject("Level");
        // The object stays inactive until gameTypeData is assigned, so activation already sees the
        // game type, or its absence.
        o.SetActive(false);
        var level = o.AddComponent<DragRaceController>();
        level.gameTypeData = game;
        o.SetActive(true);
        return level;
    }

    /// <summary>
    /// The result is the midpoint of the cars plus the horizontal offset at standstill, held within
    /// carOffset of the player. Cars at 20 and 10 have their midpoint at 15, which is pulled to 20
    /// - 3 = 17. Cars at 12 and 10 give 11 at speed 10, so the offset of 3 no longer counts there.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> Cameras => new()
    {
        // why, horizontalOffset, carOffset, player x, opponent x, speed, camera x
        { "the start framing", 3f, 3f, 0f, 0f, 0f, 3f },
        { "at speed the lean to the player caps the distance", 3f, 3f, 20f, 10f, 10f, 17f },
        { "the midpoint while the player is within reach", 3f, 3f, 12f, 10f, 10f, 11f },
        { "a player behind is kept in reach too", 3f, 3f, 10f, 30f, 20f, 13f },
        { "no lean to keep: the camera follows the player", 0f, 0f, 42f, 10f, 5f, 42f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_camera_keeps_the_midpoint_leaning_to_the_player_never_farther_than_the_start_offset(string why, float horizontalOffset, float carOffset, float p, float e, float speed, float expected)
    {
        using var t = new TestEngine();
        t.Engine.MakeCurrent();
        var level = Level(null);
        level.horizontalOffset = horizontalOffset;
        level.carOffset = carOffset;
        var x = level.CameraX(p, e, speed);
        Assert.True(MathF.Abs(expected - x) < 1e-4f, $"{why}: {x}");
        if (carOffset > 0f) Assert.True(MathF.Abs(x - p) <= carOffset + 1e-4f, why);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(0f, 0f, float.NaN)]
    public void A_value_that_is_not_a_number_leaves_the_camera_where_it_is(float p, float e, float speed)
    {
        using var t = new TestEngine();
        t.Engine.MakeCurrent();
        var level = Level(null);
        level.carOffset = level.horizontalOffset = 3f;
        // NaN is the answer for unusable input, infinity included, so a caller has to test for it
        // before moving the camera.
        Assert.True(float.IsNaN(level.CameraX(p, e, speed)));
    }

    /// <summary>
    /// The distance is roadPPU times finishLineDistance, so 2 × 50 gives 100. A product that is
    /// zero, negative or NaN is replaced by that of the two defaults, as is a missing or different
    /// game type.
    /// </summary>
    public static TheoryData<string, GameTypeData?, float, bool> Distances => new()
    {
        { "a drag race says how long", new DragRace { roadPPU = 2f, finishLineDistance = 50f }, 100f, false },
        { "no game type", null, DragRace.DefaultRoadPPU * DragRace.DefaultFinishLineDistance, true },
        { "another kind of game", new GameTypeData(), DragRace.DefaultRoadPPU * DragRace.DefaultFinishLineDistance, true },
        { "a zero distance", new DragRace { roadPPU = 1f, finishLineDistance = 0f }, DragRace.DefaultRoadPPU * DragRace.DefaultFinishLineDistance, true },
        { "a negative scale", new DragRace { roadPPU = -1f, finishLineDistance = 100f }, DragRace.DefaultRoadPPU * DragRace.DefaultFinishLineDistance, true },
        { "not a number", new DragRace { roadPPU = float.NaN, finishLineDistance = 100f }, DragRace.DefaultRoadPPU * DragRace.DefaultFinishLineDistance, true },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void The_race_distance_comes_from_the_drag_race_else_the_defaults_with_an_error(string why, GameTypeData? game, float expected, bool error)
    {
        using var t = new TestEngine();
        t.Engine.MakeCurrent();
        var level = Level(game);
        Assert.Equal(expected, level.FinishLineOffsetWorld);
        Assert.Equal(error, t.Engine.Log.Contains("DragRaceController"));
        // Progress is a share of this distance, so it has to be above zero even for bad data.
        Assert.True(level.FinishLineOffsetWorld > 0f, why);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(150f, 1f)] // half as far again past the line stays 1
    [InlineData(-5f, 0f)]
    public void Progress_is_the_share_of_the_distance_clamped_to_one_and_each_update_calls_its_slot(float travelled, float progress)
    {
        using var f = new CarFixture();
        var level = Level(new DragRace { roadPPU = 1f, finishLineDistance = 100f });
        level.PlayerCar = f.Car;
        var calls = 0;
        level.onPlayerProgressChanged = () => calls++;
        // No opponent is set, so this slot must stay uncalled; if it ran, its exception would show
        // in the engine's count below.
        level.onEnemyProgressChanged = () => throw new InvalidOperationException("no opponent exists");
        // A disabled car does not move, so TotalDistance keeps the value written next.
        f.Car.Enabled = false;
        f.Car.TotalDistance = travelled;
        f.T.Step(3);
        Assert.Equal(progress, level.PlayerProgress, 4);
        Assert.Equal(0f, level.EnemyProgress);
        // Three steps give three calls although the progress stays the same: the slot runs per
        // update, not per change.
        Assert.Equal(3, calls);
        Assert.Equal(0, f.T.Engine.ExceptionCount);
    }
}
