/*
 * Runs the LaneDrive scene with its scripted player and checks the JSON summary. The full run must
 * empty the tank, meet each listed kind of pickup or hazard and change lanes by each listed route;
 * the short run must fail and say why.
 */
using System.Text.Json;

namespace Framework.Autoplay.Tests;

public sealed class LaneDrivePlayerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void It_drives_every_seed_until_the_tank_is_dry_by_every_route_and_reports_the_drive(int seed)
    {
        // The limit is 57,600 frames, sixteen minutes at 60 frames a second. It must exceed the
        // longest drive, because reaching it before the player is done fails the run.
        using var s = PlaySession.Run(new PlayOptions { Scene = "LaneDrive", Autoplay = true, Seed = seed, Frames = 60 * 60 * 16 });
        Assert.True(s.Exit == 0, s.Output + s.Error);
        using var doc = JsonDocument.Parse(s.LastLine);
        var r = doc.RootElement;
        Assert.True(r.GetProperty("seconds").GetDouble() > 10);
        Assert.True(r.GetProperty("distance").GetDouble() > 50);
        Assert.Equal(0, r.GetProperty("energy").GetDouble());
        Assert.Equal(0, r.GetProperty("copiesAfterWarmup").GetInt32());
        Assert.Equal(2, r.GetProperty("inputModel").GetInt32());
        var hits = r.GetProperty("hits");
        foreach (var kind in new[] { "GAS", "COIN", "DAMAGE_LOW", "DAMAGE_HIGH", "BOOST" }) Assert.True(hits.GetProperty(kind).GetInt32() >= 1, kind);
        Assert.Equal(r.GetProperty("coins").GetInt32(), hits.GetProperty("COIN").GetInt32());
        foreach (var route in new[] { "tap", "buttons", "swipe", "keys" }) Assert.True(r.GetProperty("laneChanges").GetProperty(route).GetInt32() >= 1, route);
        // The reported input model must also be in the engine's preferences. The default of -1
        // makes a missing entry fail.
        Assert.Equal(2, s.Engine.Prefs.GetInt("inputModel", -1));
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void A_run_cut_short_names_the_step_it_was_in()
    {
        using var s = PlaySession.Run(new PlayOptions { Scene = "LaneDrive", Autoplay = true, Seed = 1, Frames = 200 });
        Assert.Equal(1, s.Exit);
        using var doc = JsonDocument.Parse(s.LastLine);
        Assert.Equal("failed", doc.RootElement.GetProperty("result").GetString());
        Assert.Contains("before the player was done", doc.RootElement.GetProperty("why").GetString());
    }
}
