/*
 * Checks the computer opponent that drives in lanes: how often it misses an obstacle, where it
 * dodges to, and when it judges the same obstacle again. IsRandomValueOutsideErrorRange makes one
 * draw against errorAmount and counts it in numTriesGlob, and a miss in numErrorsGlob as well. On
 * each new obstacle in its lane the driver makes such a draw, then either keeps its lane or moves
 * TargetLane to a free one. Draws depend on the fixture's seed, so runs repeat; a threshold of -1
 * or 2 takes chance out of the decision.
 */
using Korvax.Platform.Animation;
using Wrenly.Components.Road;
using Wrenly.Controllers.Cars;

namespace Wrenly.Tests.Driving.Cars;

public sealed class AILaneDriveCarControllerTests
{
    [Theory]
    [InlineData(1f, 0.15f)]
    [InlineData(0f, 0.75f)]
    [InlineData(0.5f, 0.45f)]
    [InlineData(3f, 0.15f)]
    [InlineData(-1f, 0.75f)]
    [InlineData(float.NaN, 0.3f)] // kept, with a log line
    public void Difficulty_sets_the_miss_threshold(float difficulty, float expected)
    {
        using var f = new LaneFixture<AILaneDriveCarController>();
        f.Driver.SetDifficulty(difficulty);
        // The threshold is 0.75 less 0.6 times the difficulty, which is held to 0..1: 0.5 gives
        // 0.75 - 0.3 = 0.45, and 3 counts as 1. NaN leaves the starting value of 0.3.
        Assert.Equal(expected, f.Driver.errorAmount, 5);
    }

    [Theory]
    [InlineData(1, 0.15f)]
    [InlineData(2, 0.15f)]
    [InlineData(3, 0.6f)]
    public void The_miss_rate_follows_the_threshold_with_a_seeded_draw(int seed, float errorAmount)
    {
        using var f = new LaneFixture<AILaneDriveCarController>(seed: seed);
        f.Driver.errorAmount = errorAmount;
        var misses = 0;
        const int draws = 4000;
        // A result of false is the miss: the draw did not get past the error threshold.
        for (var i = 0; i < draws; i++)
            if (!f.Driver.IsRandomValueOutsideErrorRange()) misses++;
        Assert.Equal((draws, misses), (f.Driver.numTriesGlob, f.Driver.numErrorsGlob));
        // For 4000 even draws at 0.6 the standard deviation of the rate is about 0.008, so 0.025
        // is some three times that: wide enough for chance, narrow enough to notice a wrong
        // threshold.
        Assert.InRange(misses / (float)draws, errorAmount - 0.025f, errorAmount + 0.025f);
        using var again = new LaneFixture<AILaneDriveCarController>(seed: seed);
        again.Driver.errorAmount = errorAmount;
        // The same seed must replay the same draws, so the second driver ends with exactly as many
        // misses.
        for (var i = 0; i < draws; i++) again.Driver.IsRandomValueOutsideErrorRange();
        Assert.Equal(misses, again.Driver.numErrorsGlob);
    }

    [Fact]
    public void The_weights_curve_shapes_the_draw()
    {
        using var f = new LaneFixture<AILaneDriveCarController>();
        f.Driver.errorAmount = 0.5f;
        // A constant curve makes the draw the same whatever the random input: 0.2 lies below the
        // threshold of 0.5 and is a miss, 0.9 lies above it and is not.
        f.Driver.errorWeights = Curve.Constant(0.2f);
        Assert.False(f.Driver.IsRandomValueOutsideErrorRange());
        f.Driver.errorWeights = Curve.Constant(0.9f);
        Assert.True(f.Driver.IsRandomValueOutsideErrorRange());
        Assert.Equal((2, 1), (f.Driver.numTriesGlob, f.Driver.numErrorsGlob));
    }

    [Theory]
    [InlineData(0, 0, "PreviusErrorAmount: 0 / [ 0.3 ]")]
    [InlineData(4, 1, "PreviusErrorAmount: 0.25 / [ 0.3 ]")]
    public void The_opponent_reports_its_misses_when_it_goes(int tries, int errors, string line)
    {
        using var f = new LaneFixture<AILaneDriveCarController>();
        (f.Driver.numTriesGlob, f.Driver.numErrorsGlob) = (tries, errors);
        // The rate is errors over tries, 1 / 4 = 0.25, and no tries at all must print 0 instead of
        // dividing by zero. The threshold follows in brackets.
        Assert.Equal(line, f.Driver.ReportLine());
        // Destroying the object is what makes the driver log its line; the step afterwards lets
        // the destruction run.
        Korvax.Platform.SceneObject.Destroy(f.Driver.Object);
        f.T.Step();
        Assert.True(f.T.Engine.Log.Contains(line));
    }

    /// <summary>
    /// Item lanes are positions, while the allowed results are indexes into the driver's lanes
    /// array. If no lane is free, the only allowed result is the lane the car is already in.
    /// </summary>
    public static TheoryData<string, float, (SpawnableType kind, float lane)[], int[]> Dodges => new()
    {
        // why, car lane, items ahead, lanes the opponent may end in
        { "an obstacle ahead, both other lanes free", 1f, [(SpawnableType.DAMAGE_HIGH, 1f)], [0, 2] },
        { "an obstacle ahead at the bottom: any free lane, two away too", 0f, [(SpawnableType.DAMAGE_HIGH, 0f)], [1, 2] },
        { "only the top lane free", 0f, [(SpawnableType.DAMAGE_HIGH, 0f), (SpawnableType.DAMAGE_LOW, 1f)], [2] },
        { "nowhere free", 1f, [(SpawnableType.DAMAGE_HIGH, 0f), (SpawnableType.DAMAGE_HIGH, 1f), (SpawnableType.DAMAGE_HIGH, 2f)], [1] },
        { "a boost ahead is no obstacle", 1f, [(SpawnableType.BOOST, 1f)], [1] },
    };

    [Theory]
    [MemberData(nameof(Dodges))]
    public void An_opponent_that_does_not_miss_dodges_to_a_random_free_lane(string why, float carLane, (SpawnableType kind, float lane)[] items, int[] allowed)
    {
        var picked = new HashSet<int>();
        // Several seeds are needed because the lane is drawn at random: one run could show only
        // one of the allowed lanes.
        for (var seed = 1; seed <= 12; seed++)
        {
            using var f = new LaneFixture<AILaneDriveCarController>(carLane, seed: seed);
            f.Driver.errorAmount = -1f; // never misses
            foreach (var (kind, lane) in items) f.Item(kind, lane);
            f.T.Step();
            var index = Array.IndexOf(f.Driver.lanes, f.Driver.TargetLane);
            Assert.True(allowed.Contains(index), $"{why}: lane {index}");
            picked.Add(index);
        }
        // Both sets must match, so besides never leaving the allowed lanes, the driver must have
        // chosen each of them for at least one seed.
        Assert.Equal(allowed.Order(), picked.Order());
    }

    [Fact]
    public void A_miss_is_final_for_that_obstacle()
    {
        using var f = new LaneFixture<AILaneDriveCarController>();
        f.Driver.errorAmount = 2f; // always misses
        f.Item(SpawnableType.DAMAGE_HIGH, 1f);
        f.T.Step();
        Assert.Equal((1, 1), (f.Driver.numTriesGlob, f.Driver.numErrorsGlob));
        // With this threshold a new draw would succeed and make the car dodge. The count staying
        // at 1 and the unchanged lane show that the obstacle is not judged twice.
        f.Driver.errorAmount = -1f;
        f.T.Step(30);
        Assert.Equal(1, f.Driver.numTriesGlob);
        Assert.Equal(1f, f.Driver.TargetLane);
    }

    [Theory]
    [InlineData("hidden and shown in one frame, as the pool does", true)]
    [InlineData("hidden a while, then shown", false)]
    public void A_pooled_obstacle_that_comes_back_is_judged_again(string why, bool sameFrame)
    {
        using var f = new LaneFixture<AILaneDriveCarController>();
        f.Driver.errorAmount = 2f; // always misses, so it stays in its lane
        var item = f.Item(SpawnableType.DAMAGE_LOW, 1f);
        f.T.Step(10);
        Assert.Equal(1, f.Driver.numTriesGlob);
        // Hiding an obstacle has to make the driver forget it, even if it is shown again before
        // the next frame; otherwise a reused object would be passed over.
        item.SetActive(false);
        if (!sameFrame) f.T.Step(5);
        item.SetActive(true);
        f.T.Step(10);
        Assert.Equal(2, f.Driver.numTriesGlob);
        // Reset also forgets the judged obstacles, so the same item, still ahead, is judged a
        // third time on the next frame.
        f.Driver.Reset();
        f.T.Step();
        Assert.Equal(3, f.Driver.numTriesGlob);
        Assert.True(f.Driver.checkedColliderIDs.Count > 0, why);
    }

    [Theory]
    [InlineData(1f, LaneChangeTarget.UP, 2f)]
    [InlineData(1f, LaneChangeTarget.DOWN, 0f)]
    [InlineData(2f, LaneChangeTarget.UP, 2f)]
    [InlineData(0f, LaneChangeTarget.DOWN, 0f)]
    public void The_graph_can_move_the_opponent_a_lane(float carLane, LaneChangeTarget target, float expected)
    {
        using var f = new LaneFixture<AILaneDriveCarController>(carLane);
        f.Driver.ChangeLane(target);
        // At the outer lanes the change stops at the edge: up from lane 2 stays at 2 and down from
        // lane 0 stays at 0, with no wrap to the other side.
        Assert.Equal(expected, f.Driver.TargetLane);
    }
}
