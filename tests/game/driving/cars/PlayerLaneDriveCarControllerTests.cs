/*
 * Tests what the player's driver adds to lane driving: a tap that picks a lane by itself, one-lane
 * steps up and down, the boost timer and the callbacks a game screen can listen to. LaneFixture
 * places the car and its items, and the tests compare target lane, timer and callback counts. Lane
 * choices are read straight after the call, without stepping, so the car is still where it
 * started; steering, boosts and the finish need the engine to run.
 */
using Korvax.Audio;
using Korvax.Audio.Services;
using Korvax.Platform;
using Korvax.Platform.Audio;
using Wrenly.Components.Road;
using Wrenly.Controllers.Cars;

namespace Wrenly.Tests.Driving.Cars;

public sealed class PlayerLaneDriveCarControllerTests
{
    /// <summary>
    /// The sound belongs to a move out of a blocked lane: a clear car changes lanes silently, and
    /// so does a car blocked on every side, which stays put. Where two lanes are allowed, either
    /// may be picked.
    /// </summary>
    public static TheoryData<string, float, (SpawnableType kind, float lane)[], int[], bool> Taps => new()
    {
        // why, car lane, items ahead, lanes the tap may pick, good-move sound
        { "blocked in the middle, both sides free", 1f, [(SpawnableType.DAMAGE_HIGH, 1f)], [0, 2], true },
        { "blocked at the bottom, the next lane blocked too: one lane, never two", 0f, [(SpawnableType.DAMAGE_LOW, 0f), (SpawnableType.DAMAGE_HIGH, 1f)], [1], true },
        { "blocked in the middle, a boost on one side", 1f, [(SpawnableType.DAMAGE_HIGH, 1f), (SpawnableType.BOOST, 2f)], [2], true },
        { "blocked everywhere", 1f, [(SpawnableType.DAMAGE_HIGH, 0f), (SpawnableType.DAMAGE_HIGH, 1f), (SpawnableType.DAMAGE_HIGH, 2f)], [1], false },
        { "clear, a boost in the next lane", 0f, [(SpawnableType.BOOST, 1f)], [1], false },
        { "clear in the middle, a boost above", 1f, [(SpawnableType.BOOST, 2f)], [2], false },
        { "clear, nothing anywhere, at the bottom", 0f, [], [1], false },
        { "clear, nothing anywhere, at the top", 2f, [], [1], false },
        { "clear in the middle, nothing anywhere", 1f, [], [0, 2], false },
        { "a coin ahead counts as in the way", 1f, [(SpawnableType.COIN, 1f), (SpawnableType.DAMAGE_LOW, 2f)], [0], true },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_moves_to_a_free_neighbouring_lane_and_prefers_a_boost(string why, float carLane, (SpawnableType kind, float lane)[] items, int[] allowed, bool sound)
    {
        var picked = new HashSet<int>();
        // Twelve seeds vary the free choice. Every pick must be allowed, and together they must
        // cover the whole allowed list, so a driver that favours one side when both are free
        // fails.
        for (var seed = 1; seed <= 12; seed++)
        {
            using var f = new LaneFixture<PlayerLaneDriveCarController>(carLane, seed: seed);
            var plays = GoodMoveCounter(f);
            foreach (var (kind, lane) in items) f.Item(kind, lane);
            f.Driver.ChangeLaneAutomatically();
            // IndexOf compares floats exactly, so the target must be a listed lane value; anything
            // else gives -1, which no row allows.
            var index = Array.IndexOf(f.Driver.lanes, f.Driver.TargetLane);
            Assert.True(allowed.Contains(index), $"{why}: lane {index}");
            Assert.Equal(index, f.Driver.TargetLaneIndex);
            Assert.Equal(sound ? 1 : 0, plays());
            picked.Add(index);
        }
        Assert.Equal(allowed.Order(), picked.Order());
    }

    // Counts the plays of the good-move sound through the sound service's language hook, which every play passes.
    private static Func<int> GoodMoveCounter(LaneFixture<PlayerLaneDriveCarController> f)
    {
        f.T.Write("resources/AudioManager.json", """{ "type": "Korvax.Audio.Services.AudioManager" }""");
        var count = 0;
        // The hook hands the clip back unchanged and counts only the goodMove group, so other
        // sounds do not disturb the number. The sound below needs bLocalize and that group name to
        // be counted.
        AudioManager.Instance!.LocalizationOverride = (clip, group) => { if (group == "goodMove") count++; return clip; };
        var sound = DataAsset.Create<SoundType>("GoodMove");
        sound.clips = [AudioClip.Create("whoosh", 4410, 1, 44100)];
        sound.bLocalize = true;
        sound.localizationGroup = "goodMove";
        f.Driver.goodMove = sound;
        // The caller gets a function rather than a number, because the count still grows after
        // this method returns.
        return () => count;
    }

    /// <summary>
    /// T is a tap, U up and D down. In "TD" the car stands on lane 3 and the tap aims at 2, so down
    /// must give 1; counting from the car itself would give 2 again. Moves past the edge change
    /// nothing: "UU" from lane 1 ends on 2.
    /// </summary>
    [Theory]
    [InlineData("up from the middle, and past the top", 3, 1f, "UU", 2)]
    [InlineData("down from the middle, and past the bottom", 3, 1f, "DDD", 0)]
    [InlineData("down from the top: one lane, counted from where the car is", 3, 2f, "D", 1)]
    [InlineData("up from the bottom", 3, 0f, "U", 1)]
    [InlineData("down after a tap: one lane from the lane tapped to", 4, 3f, "TD", 1)]
    [InlineData("up after a tap", 4, 0f, "TU", 2)]
    public void One_lane_changes_count_from_the_lane_steered_to(string why, int laneCount, float carLane, string moves, int expected)
    {
        using var f = new LaneFixture<PlayerLaneDriveCarController>(carLane, lanes: Enumerable.Range(0, laneCount).Select(i => (float)i).ToArray());
        foreach (var m in moves)
        {
            if (m == 'T') f.Driver.ChangeLaneAutomatically();
            else f.Driver.ChangeLane(m == 'U' ? LaneChangeTarget.UP : LaneChangeTarget.DOWN);
        }
        Assert.Equal((float)expected, f.Driver.TargetLane);
        Assert.Equal(expected, f.Driver.TargetLaneIndex);
        // No step has run, so the car cannot have arrived yet.
        Assert.False(f.Driver.bTargetLaneReached, why);
    }

    [Fact]
    public void The_car_steers_into_the_new_lane_and_says_so_once()
    {
        using var f = new LaneFixture<PlayerLaneDriveCarController>(1f);
        var reached = 0;
        f.Driver.onTargetLaneReached = () => reached++;
        f.Car.SetEngineEnabled(true);
        f.Driver.TargetSpeed = 10f;
        f.T.Step(60 * 4);
        f.Driver.ChangeLane(LaneChangeTarget.UP);
        // The counter is cleared after the lane change, which drops arrivals from the four seconds
        // of settling in; just the arrival in lane 2 may remain.
        reached = 0;
        f.T.Step(60 * 6);
        Assert.Equal(2f, f.Car.Transform.Position.Y, 1);
        Assert.Equal(1, reached);
        Assert.True(f.Driver.bTargetLaneReached);
    }

    [Fact]
    public void The_boost_timer_runs_down_from_a_boost_and_starts_again_with_a_second()
    {
        using var f = new LaneFixture<PlayerLaneDriveCarController>();
        var (started, changed, finished) = (0, 0, 0);
        f.Driver.onBoostStarted = () => started++;
        f.Driver.onBoostChanged = () => changed++;
        f.Driver.onBoostFinished = () => finished++;
        Assert.Equal(0f, f.Driver.BoostNormalized);
        f.Driver.TargetSpeed = 8f;
        f.Driver.Boost(12f, 2f);
        Assert.Equal((1, 1, 0), (started, changed, finished));
        Assert.Equal(1f, f.Driver.BoostNormalized);
        f.T.Step(60);
        Assert.Equal(0.5f, f.Driver.BoostNormalized, 1);
        Assert.True(changed > 50, $"{changed} changes in a second");
        // The second boost replaces the first halfway through: it raises onBoostStarted again but
        // not onBoostFinished, and the timer refills against the new length, so one second out of
        // four leaves 0.75.
        f.Driver.Boost(12f, 4f);
        Assert.Equal((2, 0), (started, finished));
        Assert.Equal(1f, f.Driver.BoostNormalized);
        f.T.Step(60);
        Assert.Equal(0.75f, f.Driver.BoostNormalized, 1);
        // With the second already run this makes 242 steps, just over the four seconds, so a
        // single finish covers both boosts.
        f.T.Step(60 * 3 + 2);
        Assert.Equal((2, 1), (started, finished));
        Assert.Equal(0f, f.Driver.BoostNormalized);
        Assert.Equal(8f, f.Driver.TargetSpeed);
        // A boost of no length would make remaining over total 0 / 0, which is NaN; the timer has
        // to read a plain zero.
        f.Driver.Boost(12f, 0f);
        f.T.Step();
        Assert.Equal(0f, f.Driver.BoostNormalized);
        Assert.True(float.IsFinite(f.Driver.BoostNormalized));
    }

    [Fact]
    public void The_controls_come_on_after_the_start_and_go_off_at_the_finish_once_each()
    {
        using var f = new LaneFixture<PlayerLaneDriveCarController>();
        var calls = new List<bool>();
        f.Driver.onControlEnabled = on => calls.Add(on);
        f.Car.SetEngineEnabled(true);
        f.Driver.TargetSpeed = 8f;
        f.Driver.FinishDistance = 10f;
        // Half a second after the start the controls must still be off, and no callback may have
        // announced them.
        f.T.Step(30);
        Assert.Empty(calls);
        var frames = 0;
        while (calls.Count < 2 && frames++ < 60 * 30) f.T.Step();
        Assert.Equal([true, false], calls);
        Assert.True(f.Car.TotalDistance > f.Driver.FinishDistance);
        f.T.Step(60);
        Assert.Equal(2, calls.Count);
    }
}
