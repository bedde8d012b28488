/*
 * Tests the lane drive level on a small car built in code: energy, items, the camera, the road
 * limits and the event for an empty tank. LaneDriveFixture supplies the level, car and camera, and
 * its Touch hands the car a contact without any driving. Energy burns and the camera follows only
 * after StartTrackingCar, so tests of either call it first. Several tests write the energy
 * directly to start close to the case they check.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Physics;
using Wrenly.Components.Road;
using Wrenly.Controllers;
using Wrenly.ViewModels.Controllers;

namespace Wrenly.Tests.Driving.LaneDrive;

public sealed class LaneDriveControllerTests
{
    /// <summary>
    /// The loss is burn rate × target speed / start speed × seconds, with a start speed of 10: 2 ×
    /// 15 / 10 × 1 is 3 and leaves 97, and four seconds at speed 10 burn 8 and leave 92.
    /// </summary>
    [Theory]
    [InlineData("at the start speed", 10f, 2f, 1f, 98f)]
    [InlineData("half as fast again", 15f, 2f, 1f, 97f)]
    [InlineData("standing", 0f, 2f, 1f, 100f)]
    [InlineData("four seconds at the start speed", 10f, 2f, 4f, 92f)]
    [InlineData("no burn rate", 10f, 0f, 1f, 100f)]
    public void Energy_burns_with_the_target_speed_while_the_camera_follows(string why, float targetSpeed, float burnRate, float seconds, float expected)
    {
        using var f = new LaneDriveFixture(energyBurnRate: burnRate);
        f.Level.TargetSpeed = targetSpeed;
        f.T.Step(30);
        Assert.Equal(100f, f.Level.Energy); // nothing burns before the follow starts
        f.Level.StartTrackingCar();
        f.T.Step((int)(seconds * 60));
        // The burn adds up over many frames in floats, so a small difference is allowed.
        Assert.True(MathF.Abs(expected - f.Level.Energy) < 0.01f, $"{why}: {f.Level.Energy}");
    }

    /// <summary>
    /// Fuel adds 25 and stops at the full tank, so 90 gives 100 and not 115. A cone costs 5 and a
    /// barrier 10: from 4 the energy really goes to −6, while the gauge value stops at 0.
    /// </summary>
    [Theory]
    [InlineData("fuel tops up", 50f, SpawnableType.GAS, 75f, 0.75f, 0)]
    [InlineData("fuel never overfills", 90f, SpawnableType.GAS, 100f, 1f, 0)]
    [InlineData("a cone", 50f, SpawnableType.DAMAGE_LOW, 45f, 0.45f, 0)]
    [InlineData("a barrier below empty: the gauge shows 0", 4f, SpawnableType.DAMAGE_HIGH, -6f, 0f, 0)]
    [InlineData("a coin", 50f, SpawnableType.COIN, 50f, 0.5f, 1)]
    [InlineData("a boost changes neither", 50f, SpawnableType.BOOST, 50f, 0.5f, 0)]
    public void Items_change_energy_and_coins(string why, float energy, SpawnableType kind, float expected, float shown, int coins)
    {
        using var f = new LaneDriveFixture();
        var vm = LaneDriveControllerViewModel.Create(f.Level);
        f.Level._energy = energy;
        // The energy was set directly, so the event is raised by hand to tell listeners the
        // starting value.
        f.Level.onEnergyChanged!();
        f.Touch(kind);
        Assert.True(expected == f.Level.Energy, $"{why}: {f.Level.Energy}");
        Assert.Equal(shown, vm.energyNormalized.Value, 4);
        Assert.Equal(coins, vm.coins.Value);
        Assert.Equal(1, f.Level.HitCount(kind));
        Assert.Equal(kind, f.Level.spawnableType);
    }

    [Fact]
    public void Without_bump_and_boost_values_the_car_is_left_alone_and_with_them_it_is_bumped_and_boosted()
    {
        // The block disposes the first level before the second one is built, so the two don't
        // exist side by side.
        using (var plain = new LaneDriveFixture())
        {
            plain.Lane.InGear();
            plain.Touch(SpawnableType.DAMAGE_HIGH);
            plain.Touch(SpawnableType.BOOST);
            Assert.Null(plain.Lane.Driver.brakeTween.Tween);
            Assert.False(plain.Lane.Driver.bBoosting);
        }
        // The fixture runs setUp while the level object is still inactive, so the values are in
        // place before it wakes.
        using var f = new LaneDriveFixture(setUp: l => { l.boostAmount = 1.5f; l.boostTime = 1f; l.bumpHigh = 1f; });
        f.Lane.Driver.TargetSpeed = f.Level.TargetSpeed;
        f.Lane.InGear();
        f.Touch(SpawnableType.DAMAGE_HIGH);
        Assert.NotNull(f.Lane.Driver.brakeTween.Tween);
        f.Touch(SpawnableType.BOOST);
        Assert.True(f.Lane.Driver.bBoosting);
        // 90 frames are 1.5 seconds, longer than the boost of 1 second, so the target speed must
        // be back at the level's 10.
        f.T.Step(90);
        Assert.Equal(10f, f.Lane.Driver.TargetSpeed, 3);
    }

    [Fact]
    public void One_coin_touching_three_part_slots_is_one_coin_until_it_is_shown_again()
    {
        using var f = new LaneDriveFixture();
        // Standing at the car's x, the coin is met through physics rather than Touch, so repeated
        // contacts really happen.
        var coin = f.Lane.Item(SpawnableType.COIN, 1f, x: 0f);
        f.T.Step(5);
        Assert.Equal(1, f.Level.Coins);
        // Hiding and showing the coin makes it count again, as a reused road item has to; the
        // steps between let the contact end.
        coin.SetActive(false);
        f.T.Step(2);
        coin.SetActive(true);
        f.T.Step(5);
        Assert.Equal(2, f.Level.Coins);
        Assert.Equal(2, f.Level.HitCount(SpawnableType.COIN));
    }

    [Fact]
    public void A_contact_with_something_that_is_no_item_changes_nothing()
    {
        using var f = new LaneDriveFixture();
        var wall = new SceneObject("Wall");
        var box = wall.AddComponent<BoxCollider2D>();
        // The box has no item on its object; the contact must leave both the energy and the hit
        // counts as they were.
        f.Lane.Car.onCollision!(box);
        Assert.Equal(100f, f.Level.Energy);
        Assert.Equal(0, f.Level.hitCounts.Sum());
    }

    [Fact]
    public void The_camera_follows_the_car_in_x_only_keeping_its_offset()
    {
        using var f = new LaneDriveFixture();
        f.Level.StartTrackingCar();
        // The y offset is 0 although the camera stands at y 1, because the follow leaves y alone.
        // With the car at x 20 and y 2, the camera goes to 20 + 3 = 23 and stays at y 1.
        Assert.Equal(new Vector3(3f, 0f, -10f), f.Level.cameraOffset);
        f.Lane.Car.Transform.Position = new Vector3(20f, 2f, 0f);
        f.T.Step();
        Assert.Equal(new Vector3(23f, 1f, -10f), f.Camera.Transform.Position);
    }

    [Fact]
    public void Two_solid_road_limits_keep_a_body_between_them()
    {
        using var f = new LaneDriveFixture();
        var limits = f.T.Engine.FindObjectsOfType<EdgeCollider2D>().Where(e => e.Object.Name == LaneDriveController.RoadLimitName).ToList();
        Assert.Equal(2, limits.Count);
        Assert.All(limits, l => Assert.Equal(RigidbodyType2D.Static, l.GetComponent<Rigidbody2D>()!.BodyType));
        // The heights are sorted because the order in which objects are found is not what is
        // tested; the values are the limits the fixture sets.
        Assert.Equal([-0.6f, 2.9f], limits.Select(l => l.Points[0].Y).Order());

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(100f, 1f, 0f);
        var body = ball.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        ball.AddComponent<CircleCollider2D>().Radius = 0.2f;
        // Without gravity, 20 units a second would carry the ball 20 units up in the 60 frames, so
        // ending below 2.9 shows that the limit stopped it.
        body.Velocity = new Vector2(0f, 20f);
        f.T.Step(60);
        Assert.InRange(ball.Transform.Position.Y, -0.6f, 2.9f);
    }

    /// <summary>
    /// A full tank of 0 or a start speed of 0 would make a plain division give NaN or infinity; the
    /// level has to stay finite, write to the log and throw nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(100f, 0f)]
    [InlineData(100f, -3f)]
    public void Bad_tuning_gives_no_nan_and_says_so(float energyMax, float startSpeed)
    {
        using var f = new LaneDriveFixture(energyMax: energyMax, startSpeed: startSpeed);
        f.Level.StartTrackingCar();
        f.T.Step(30);
        Assert.True(float.IsFinite(f.Level.Energy));
        Assert.True(float.IsFinite(f.Level.EnergyNormalized));
        Assert.True(f.T.Engine.Log.Contains("Lane drive"));
        Assert.Equal(0, f.T.Engine.ExceptionCount);
    }

    [Fact]
    public void The_graph_hears_once_that_the_tank_is_empty_and_only_while_the_camera_follows()
    {
        using var f = new LaneDriveFixture();
        var sent = new List<string>();
        f.Level.FSMEventSent += sent.Add;
        // At 2 a second this much lasts a quarter of a second, well within the 60 frames, yet
        // nothing may be sent before the follow starts.
        f.Level._energy = 0.5f;
        f.T.Step(60);
        Assert.Empty(sent);
        f.Level.StartTrackingCar();
        f.T.Step(60);
        // The fuel lifts the energy above zero and the next line empties it again; the list must
        // still hold the one event from the first time.
        f.Touch(SpawnableType.GAS);
        f.Level._energy = -1f;
        f.T.Step(60);
        Assert.Equal([LaneDriveController.EnergyEmptyEvent], sent);
    }
}
