/*
 * Tests the lane driver shared by the cars: choosing lanes, repairing bad lane lists, shifting
 * gears, holding speed, braking at the finish, bumps, boosts and the look-ahead ray. LaneFixture
 * supplies a small car with the driver attached, and the tests set targets or call the driver,
 * then step the engine and read the car's controls. Sixty steps make one second, so step counts
 * are chosen against the durations given to Boost and Bump. Many checks depend on order, since a
 * pulse or boost begins at the call and changes as the engine steps.
 */
using System.Numerics;
using Korvax.Platform;
using Wrenly.Components.Road;
using Wrenly.Controllers.Cars;

namespace Wrenly.Tests.Driving.Cars;

public sealed class LaneDriveCarControllerTests
{
    /// <summary>
    /// An expected -1 means there is no lane on that side. A lane closer than the margin counts as
    /// the one the car is in: from 0.95, going up skips lane 1 and gives 2, and from 0.05, going
    /// down finds nothing. Half a lane is far enough, so 1.5 going down gives 1.
    /// </summary>
    [Theory]
    [InlineData(1f, LaneChangeTarget.UP, 2)]
    [InlineData(1f, LaneChangeTarget.DOWN, 0)]
    [InlineData(0.95f, LaneChangeTarget.UP, 2)] // lane 1 lies less than the margin above
    [InlineData(1.5f, LaneChangeTarget.DOWN, 1)]
    [InlineData(2f, LaneChangeTarget.UP, -1)]
    [InlineData(0.05f, LaneChangeTarget.DOWN, -1)]
    [InlineData(-3f, LaneChangeTarget.UP, 0)]
    public void The_lane_in_a_direction_is_the_nearest_beyond_the_car_or_none_at_the_edge(float carY, LaneChangeTarget target, int expected)
    {
        using var f = new LaneFixture<LaneDriveCarController>(carY);
        Assert.Equal(expected, f.Driver.GetClosestLaneIndexInDirection(f.Car.Transform.Position, target));
    }

    [Theory]
    [InlineData(0.5f, 0)] // a tie goes to the lower lane
    [InlineData(0.51f, 1)]
    [InlineData(7f, 2)]
    [InlineData(-7f, 0)]
    public void The_closest_lane_follows_the_car_not_the_point_given(float carY, int expected)
    {
        using var f = new LaneFixture<LaneDriveCarController>(carY);
        // The point passed lies at y 100, nearest to lane 2, so the rows expecting 0 or 1 fail if
        // the argument is used in place of the car's position.
        Assert.Equal(expected, f.Driver.GetClosestLaneIndex(new Vector3(0f, 100f, 0f)));
        Assert.Equal(f.Driver.lanes[expected], f.Driver.TargetLane);
    }

    /// <summary>
    /// Columns are the list given, the list the car must drive by, and whether it is reported. A
    /// single lane is kept as it is yet still reported, since there is nothing to change to.
    /// </summary>
    public static TheoryData<string, float[], float[], bool> LaneLists => new()
    {
        { "in order", [0f, 1f, 2f], [0f, 1f, 2f], false },
        { "unordered", [2f, 0f, 1f], [0f, 1f, 2f], true },
        { "twice the same", [0f, 1f, 1f], [0f, 1f], true },
        { "not numbers", [0f, float.NaN, 2f, float.PositiveInfinity], [0f, 2f], true },
        { "one lane", [1f], [1f], true },
        { "none", [], [0.4f], true }, // the car keeps the line it stands on
    };

    [Theory]
    [MemberData(nameof(LaneLists))]
    public void Lanes_the_changes_cannot_count_on_are_put_in_order_with_a_log_line_and_check_content_names_them(string why, float[] given, float[] driven, bool problem)
    {
        using var f = new LaneFixture<PlayerLaneDriveCarController>(carY: 0.4f, lanes: given);
        Assert.Equal(driven, f.Driver.Lanes);
        Assert.Equal(problem, f.T.Engine.Log.Contains("Lane car '"));
        // The driver was handed this same array, so sorting it in place would hide the disorder
        // from the check here. The log and the content check must agree on which lists are faulty.
        Assert.Equal(problem, LaneCarsContentCheck.Problem(given) is not null);
        // Even with one lane left, both kinds of lane change must leave the target on a lane of
        // the repaired list.
        f.Driver.ChangeLane(LaneChangeTarget.UP);
        f.Driver.ChangeLaneAutomatically();
        f.T.Step(5);
        Assert.True(float.IsFinite(f.Driver.TargetLane), why);
        Assert.Contains(f.Driver.TargetLane, driven);
        Assert.Equal(0, f.T.Engine.ExceptionCount);
    }

    /// <summary>
    /// The shift point is 4000 RPM, or half the top speed for an engine that cannot pass 4000. A
    /// top speed of 3000 gives 1500, so 2000 asks for second gear and 1000 asks for nothing. Third
    /// is the highest gear here, which is why revving in it asks for 2.
    /// </summary>
    public static TheoryData<string, float, int, float, int> Shifts => new()
    {
        // why, engine top speed, gear, engine speed reached, gear asked for (0: none)
        { "first gear revving past 4000", 8000f, 1, 5000f, 2 },
        { "the highest gear revving past 4000", 8000f, 3, 5000f, 2 },
        { "first gear below 4000", 8000f, 1, 3000f, 0 },
        { "a slow engine past half its top speed", 3000f, 1, 2000f, 2 },
        { "a slow engine below half its top speed", 3000f, 1, 1000f, 0 },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void Below_the_target_speed_a_revving_engine_shifts_up_or_in_the_highest_gear_down(string why, float rpmMax, int gear, float rpm, int asked)
    {
        using var f = new LaneFixture<LaneDriveCarController>(rpmMax: rpmMax);
        f.InGear();
        if (gear != 1) f.F.Gear(gear);
        Assert.True(f.Driver.bInGear);
        f.Car.SetEngineEnabled(true);
        // A target far out of reach keeps the car below its target speed, the condition under
        // which the driver looks at the revs.
        f.Driver.TargetSpeed = 10000f;
        // Dividing by the final ratio turns the wanted engine speed into a wheel speed, so the
        // gear has to be in before this line. One step may lose a little speed, hence the 0.9
        // below.
        f.F.Back.ApplyRPM(rpm / f.F.Gearbox.GearRatioFinal);
        f.T.Step();
        Assert.True(f.F.Engine.RPM > rpm * 0.9f, $"{why}: engine at {f.F.Engine.RPM}");
        Assert.Equal(asked != 0, f.F.Gearbox.IsChangingGears);
        Assert.Equal(asked == 0, f.Driver.bInGear);
        if (asked == 0) return;
        Assert.Equal(asked, f.F.Gearbox._targetGear);
        // The throttle is shut while the gears change, even though the car is far below its
        // target.
        Assert.Equal(0f, f.Car.Throttle);
        Assert.Equal(rpmMax <= LaneDriveCarController.ShiftRpm, f.T.Engine.Log.Contains("never above the 4000 RPM"));
        f.Driver.TargetSpeed = 0f; // so the wheels, spinning free, ask for no further change
        f.T.Step(10);
        Assert.Equal(asked, f.F.Gearbox.Gear);
        Assert.True(f.Driver.bInGear, why);
    }

    [Fact]
    public void The_car_holds_its_target_speed_by_itself()
    {
        using var f = new LaneFixture<LaneDriveCarController>();
        f.Car.SetEngineEnabled(true);
        f.Driver.TargetSpeed = 8f;
        // Thirty seconds leave time to pull away, shift and settle around 8; the height check then
        // shows that the car has kept to its lane at y 1.
        f.T.Step(60 * 30);
        Assert.InRange(f.Car.Speed, 7f, 9f);
        Assert.True(f.F.Gearbox.Gear >= 1);
        Assert.Equal(1f, f.Car.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_car_past_its_finish_brakes_to_a_stop_even_while_it_was_speeding_up()
    {
        using var f = new LaneFixture<LaneDriveCarController>();
        f.Car.SetEngineEnabled(true);
        f.Driver.TargetSpeed = 10000f; // never reached: the throttle stays open
        f.Driver.FinishDistance = 20f;
        // Reading the property gives the set distance plus the car's length along x, so the value
        // read back is the one to compare TotalDistance with.
        Assert.Equal(20f + f.Car.Bounds.Size.X, f.Driver.FinishDistance, 4);
        var frames = 0;
        while (f.Car.TotalDistance <= f.Driver.FinishDistance && frames++ < 60 * 60) f.T.Step();
        Assert.True(f.Car.TotalDistance > f.Driver.FinishDistance, "the car never reached the finish");
        f.T.Step(60 * 10);
        Assert.Equal(1f, f.Car.Brake);
        Assert.True(MathF.Abs(f.Car.Speed) < 0.05f, $"still at {f.Car.Speed} ten seconds past the finish");
    }

    [Fact]
    public void A_bump_is_a_fading_brake_pulse_with_a_shake_and_a_boosting_car_ignores_it()
    {
        using var f = new LaneFixture<LaneDriveCarController>();
        var chassis = f.Car.Chassis!;
        f.T.Step(130); // past the engine's start shake
        var rest = chassis.Transform.LocalPosition;
        // The brake jumps to 0.8 at the call and fades over one second: at 30 steps it must lie
        // strictly between the ends, and at 70 steps it must be zero with the chassis back at
        // rest.
        f.Driver.Bump(0.8f, 1f);
        Assert.Equal(0.8f, f.Car.Brake);
        Assert.True(chassis.bumpTween is { IsPlaying: true });
        f.T.Step(10);
        Assert.NotEqual(rest, chassis.Transform.LocalPosition);
        f.T.Step(20);
        Assert.InRange(f.Car.Brake, 0.01f, 0.79f);
        f.T.Step(40);
        Assert.Equal(0f, f.Car.Brake);
        Assert.Equal(rest, chassis.Transform.LocalPosition);

        f.Driver.TargetSpeed = 8f;
        f.Driver.Boost(12f, 2f);
        // Clearing the old tween makes a new shake visible: if the bump were not ignored during
        // the boost, the field would be filled again.
        chassis.bumpTween = null;
        f.Driver.Bump(0.8f, 1f);
        Assert.Equal(0f, f.Car.Brake);
        Assert.Null(chassis.bumpTween);
        // 130 steps outlast the two-second boost, after which a bump must take hold again.
        f.T.Step(130);
        Assert.False(f.Driver.bBoosting);
        f.Driver.Bump(0.5f, 1f);
        Assert.Equal(0.5f, f.Car.Brake);
    }

    [Fact]
    public void A_boost_ramps_the_target_speed_and_gives_it_back_and_a_second_boost_first_ends_the_first()
    {
        using var f = new LaneFixture<LaneDriveCarController>();
        f.Driver.TargetSpeed = 8f;
        f.Driver.Boost(12f, 2f);
        Assert.True(f.Driver.bBoosting);
        f.T.Step(60);
        Assert.InRange(f.Driver.TargetSpeed, 8.5f, 11.9f);
        f.T.Step(61);
        Assert.Equal(8f, f.Driver.TargetSpeed);
        Assert.False(f.Driver.bBoosting);

        f.Driver.Boost(12f, 2f);
        f.T.Step(60);
        var midway = f.Driver.TargetSpeed;
        Assert.InRange(midway, 8.5f, 11.9f);
        // The second boost starts at about 10 or so, midway up the first ramp. It must first put
        // back 8, or the raised speed would become its base and the car would stay too fast when
        // it ends.
        f.Driver.Boost(12f, 2f);
        Assert.Equal(8f, f.Driver.TargetSpeed);
        Assert.True(f.Driver.bBoosting);
        f.T.Step(2);
        Assert.InRange(f.Driver.TargetSpeed, 8f, midway - 0.1f);
        f.T.Step(120);
        Assert.Equal(8f, f.Driver.TargetSpeed);
        Assert.False(f.Driver.bBoosting);
    }

    public static TheoryData<string, SpawnableType?, bool, bool> RayHits => new()
    {
        { "an obstacle", SpawnableType.DAMAGE_HIGH, true, false },
        { "a coin", SpawnableType.COIN, true, false },
        { "a boost", SpawnableType.BOOST, false, true },
        { "nothing", null, false, false },
    };

    [Theory]
    [MemberData(nameof(RayHits))]
    public void The_look_ahead_meets_anything_but_a_boost_once_when_caching(string why, SpawnableType? kind, bool collision, bool boost)
    {
        using var f = new LaneFixture<LaneDriveCarController>();
        if (kind is { } k) f.Item(k, 1f);
        // The item's box spans x 1.0 to 1.4, so its near edge is 0.495 from this start: a ray of 1
        // reaches it and one of 0.45 does not. The start itself lies just outside the car's box,
        // which ends at 0.5.
        var from = new Vector3(0.505f, 1f, 0f);
        Assert.Equal(collision, f.Driver.RaycastGivesCollision(from, 1f, false));
        Assert.Equal(boost, f.Driver.bLastRaycastHadBoost);
        // The last argument turns caching on. The uncached call before left no record, so this one
        // still reports the item and remembers it; the next cached call skips it, an uncached one
        // still sees it, and Reset forgets it.
        Assert.Equal(collision, f.Driver.RaycastGivesCollision(from, 1f, true));
        Assert.False(f.Driver.RaycastGivesCollision(from, 1f, true), why);
        Assert.Equal(collision, f.Driver.RaycastGivesCollision(from, 1f, false));
        Assert.False(f.Driver.RaycastGivesCollision(from, 0.45f, false)); // too short to reach it
        Assert.False(f.Driver.RaycastGivesCollision(new Vector3(-0.4f, 1f, 0f), 0.3f, false)); // the car's own colliders
        f.Driver.Reset();
        Assert.Equal(collision, f.Driver.RaycastGivesCollision(from, 1f, true));
    }

    [Fact]
    public void Releasing_the_car_lets_go_of_its_controls()
    {
        using var f = new LaneFixture<LaneDriveCarController>();
        f.Car.SetEngineEnabled(true);
        f.Driver.TargetSpeed = 8f;
        f.T.Step(60);
        // A five-second pulse is still running at the release, so the steps below would show it if
        // it went on writing to the car's brake.
        f.Driver.Bump(1f, 5f);
        f.Car.SetController(null);
        Assert.Null(f.Driver.model);
        Assert.Equal((0f, 0f, 0f), (f.Car.Throttle, f.Car.Brake, f.Car.Steer));
        Assert.Null(f.F.Gearbox.onGearChanged);
        f.T.Step(30);
        Assert.Equal(0f, f.Car.Brake); // the pulse no longer reaches it
        // Without a car both calls must return quietly, and no boost may begin.
        f.Driver.Boost(12f, 1f);
        f.Driver.Bump(1f, 1f);
        Assert.False(f.Driver.bBoosting);
    }
}
