/*
 * Races the DragRace scene headless with its scripted player and checks the JSON line printed at
 * the end. One test runs a seed to a winner, checks both sides' shifts and then repeats the race
 * for an identical line. The other gives the run too few frames and expects exit code 1 with a
 * reason.
 */
using System.Text.Json;

namespace Framework.Autoplay.Tests;

public sealed class DragRacePlayerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void It_races_to_a_winner_shifting_only_above_the_light_and_the_same_seed_gives_the_same_line(int seed)
    {
        string line;
        using (var s = PlaySession.Run(new PlayOptions { Scene = "DragRace", Autoplay = true, Seed = seed, Frames = 6000 }))
        {
            Assert.True(s.Exit == 0, s.Output + s.Error);
            Assert.Equal(0, s.Engine.ExceptionCount);
            // The line is kept outside the block, so the first engine is disposed before the
            // second race starts.
            line = s.LastLine;
        }
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal("DragRace", root.GetProperty("scene").GetString());
        Assert.Equal("ok", root.GetProperty("result").GetString());
        var shifts = root.GetProperty("shifts").EnumerateArray().ToList();
        Assert.NotEmpty(shifts);
        for (var i = 0; i < shifts.Count; i++)
        {
            Assert.Equal(i + 2, shifts[i].GetProperty("gear").GetInt32()); // from first gear up, one at a time
            Assert.True(shifts[i].GetProperty("rpm").GetDouble() > 4000, line);
        }
        var ai = root.GetProperty("aiShifts").EnumerateArray().ToList();
        // The opponent's list opens with gear 1 at 0 rpm, so a count of two or more means it
        // shifted at least once after that.
        Assert.Equal((1, 0.0), (ai[0].GetProperty("gear").GetInt32(), ai[0].GetProperty("rpm").GetDouble()));
        Assert.True(ai.Count >= 2, line);
        var winner = root.GetProperty("winner").GetString();
        Assert.Contains(winner, new[] { "player", "opponent" });
        // The winner's name picks the property: "opponent" reads enemyProgress. The value must be
        // exactly 1.
        Assert.Equal(1.0, root.GetProperty(winner == "player" ? "playerProgress" : "enemyProgress").GetDouble());
        Assert.InRange(root.GetProperty("time").GetDouble(), 3, 60);

        using var again = PlaySession.Run(new PlayOptions { Scene = "DragRace", Autoplay = true, Seed = seed, Frames = 6000 });
        // The whole line is compared, so a printed value that depended on the real clock or on
        // unseeded chance would break this.
        Assert.Equal(line, again.LastLine);
    }

    [Fact]
    public void A_run_cut_short_prints_the_scene_the_failed_step_and_why_and_exits_1()
    {
        using var s = PlaySession.Run(new PlayOptions { Scene = "DragRace", Autoplay = true, Seed = 1, Frames = 200 });
        Assert.Equal(1, s.Exit);
        using var doc = JsonDocument.Parse(s.LastLine);
        Assert.Equal("DragRace", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal("failed", doc.RootElement.GetProperty("result").GetString());
        Assert.False(string.IsNullOrEmpty(doc.RootElement.GetProperty("why").GetString()));
    }
}
