/*
 * Plays the Assemble scene headless with a scripted player and reads the JSON line the run prints
 * last. Two tests let it finish and look at the eight health values of the stored car; the third
 * allows too few frames and expects a failure report instead.
 */
using System.Text.Json;
using Wrenly.Autoplay.Players;

namespace Framework.Autoplay.Tests;

public sealed class AssemblePlayerTests
{
    /// <summary>
    /// Also checks that the line is for the expected, fully assembled car. The numbers are copied
    /// into an array because the document is disposed on return.
    /// </summary>
    private static float[] Health(string line)
    {
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("Ladybug", doc.RootElement.GetProperty("secret").GetString());
        Assert.True(doc.RootElement.GetProperty("isAssembled").GetBoolean());
        return [.. doc.RootElement.GetProperty("health").EnumerateArray().Select(e => e.GetSingle())];
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(11)]
    public void Started_in_the_puzzle_it_plays_every_seed_through_and_prints_the_stored_car_with_its_one_missed_stop(int seed)
    {
        using var s = PlaySession.Run(new PlayOptions { Scene = "Assemble", Autoplay = true, Seed = seed, Frames = 20000 });
        Assert.True(s.Exit == 0, s.Output + s.Error);
        var health = Health(s.LastLine);
        Assert.Equal(8, health.Length);
        // A third has no exact float form, so it is matched within 1e-4, while full health must be
        // exactly 1. One plus seven accounts for the eight entries, so no other value can pass.
        Assert.Single(health, h => Math.Abs(h - 1f / 3f) < 1e-4);
        Assert.Equal(7, health.Count(h => h == 1f));
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void Taking_over_from_another_level_it_hits_every_stop_so_the_car_leaves_healthy()
    {
        // Handing over a player makes PlaySession use it through PlayRun.Create instead of leaving
        // the choice to PlayRun.Start.
        using var s = PlaySession.Run(new PlayOptions { Scene = "Assemble", Autoplay = true, Seed = 3, Frames = 20000 }, new AssemblePlayer { bTakeOver = true });
        Assert.True(s.Exit == 0, s.Output + s.Error);
        Assert.All(Health(s.LastLine), h => Assert.Equal(1f, h));
    }

    [Fact]
    public void A_run_cut_short_prints_the_failed_step_and_why_and_exits_1()
    {
        using var s = PlaySession.Run(new PlayOptions { Scene = "Assemble", Autoplay = true, Seed = 1, Frames = 100 });
        Assert.Equal(1, s.Exit);
        using var doc = JsonDocument.Parse(s.LastLine);
        Assert.Equal("failed", doc.RootElement.GetProperty("result").GetString());
        Assert.False(string.IsNullOrEmpty(doc.RootElement.GetProperty("step").GetString()));
        Assert.Contains("before the player was done", doc.RootElement.GetProperty("why").GetString());
    }
}
