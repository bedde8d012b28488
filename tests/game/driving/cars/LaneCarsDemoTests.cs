/*
 * Plays the LaneCarsDemo scene from the real game content for 900 frames with scripted keys, under
 * three seeds and screen sizes. While it runs, object positions and the player's target values
 * must stay finite, and the lanes and targets reached are gathered in sets. At the end those sets
 * and the demo's counters show whether both cars really changed lanes, met items and kept driving.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Input;
using Korvax.Platform.Tests;
using Wrenly.Controllers.Cars;
using Wrenly.Controllers.Cars.Demo;

namespace Wrenly.Tests.Driving.Cars;

public sealed class LaneCarsDemoTests
{
    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 960, 720)]
    [InlineData(3, 1560, 720)]
    public void The_demo_drives_both_cars_through_lane_changes_and_dodges_with_every_value_finite(int seed, int w, int h)
    {
        using var t = new TestEngine(TestEngine.GameContentFolder(), seed: seed);
        t.Engine.Screen.SetSize(w, h);
        t.Engine.Scenes.LoadScene("LaneCarsDemo");
        t.Step();
        var demo = t.Engine.FindObject("LaneCars")!.GetComponent<LaneCarsDemo>()!;
        var keys = demo.GetComponent<LaneCarsDemoKeys>()!;
        var player = demo.player!;
        var opponent = demo.opponent!;
        Assert.NotNull(demo.playerCar);
        Assert.NotNull(demo.opponentCar);
        Assert.Same(player, demo.playerCar!.Controller);
        Assert.Same(opponent, demo.opponentCar!.Controller);
        var playerLanes = new HashSet<int>();
        var opponentTargets = new HashSet<float>();
        Key[] script = [Key.Up, Key.Up, Key.Down, Key.Down, Key.Down, Key.Up, Key.Space];
        for (var frame = 0; frame < 900; frame++)
        {
            // A key goes down on frames 45, 135 and so on to 855, ten presses in all, and is held
            // for one step. Frame 585 gives 585 / 90 = 6, the Space entry; the last three presses
            // start the script again, which makes nine Up or Down presses against the five lane
            // changes demanded below.
            var press = frame % 90 == 45 ? script[frame / 90 % script.Length] : Key.None;
            if (press != Key.None) t.Engine.Input.PressKey(press);
            t.Step();
            if (press != Key.None) t.Engine.Input.ReleaseKey(press);
            foreach (var o in t.Engine.Scenes.ActiveScene!.RootObjects.SelectMany(r => r.GetComponentsInChildren<Transform>(true)))
                Assert.True(Finite(o.Position), $"frame {frame}: {o.GetPath()} at {o.Position}");
            Assert.True(float.IsFinite(player.TargetLane) && float.IsFinite(player.TargetSpeed) && float.IsFinite(player.BoostNormalized), $"frame {frame}");
            // Lanes are noted only on arrival, so merely crossing one does not count. The zero
            // vector is a dummy: the index must follow the car, or this set could not grow to
            // three.
            if (player.bTargetLaneReached) playerLanes.Add(player.GetClosestLaneIndex(Vector3.Zero));
            opponentTargets.Add(opponent.TargetLane);
        }
        Assert.Equal(0, t.Engine.ExceptionCount);
        Assert.True(keys.laneChanges >= 5, $"{keys.laneChanges} lane changes");
        Assert.Equal(3, playerLanes.Count);
        Assert.True(opponent.numTriesGlob > 0, "the opponent met nothing");
        Assert.True(opponentTargets.Count > 1, "the opponent never dodged");
        Assert.True(demo.playerCar.TotalDistance > 50f, $"the player's car drove {demo.playerCar.TotalDistance}");
        Assert.True(demo.playerCar.Speed is > 0f and < 20f, $"the player's car ends at {demo.playerCar.Speed}, boosting {player.bBoosting}, brake {demo.playerCar.Brake}, hits {demo.hits}");
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
