/*
 * Runs the FreeDrive scene once with its scripted player and checks the summary it prints: a full
 * minute, distance, gears, reverse, and limits on road chunks and copies.
 */
using System.Text.Json;

namespace Framework.Autoplay.Tests;

public sealed class FreeDrivePlayerTests
{
    [Fact]
    public void It_drives_a_minute_up_through_the_gears_and_back_in_reverse_with_the_road_within_its_bound()
    {
        using var s = PlaySession.Run(new PlayOptions { Scene = "FreeDrive", Autoplay = true, Seed = 1, Frames = 8000 });
        Assert.True(s.Exit == 0, s.Output + s.Error);
        using var doc = JsonDocument.Parse(s.LastLine);
        var r = doc.RootElement;
        Assert.Equal("ok", r.GetProperty("result").GetString());
        Assert.Equal(60, r.GetProperty("seconds").GetInt32());
        Assert.True(r.GetProperty("distance").GetDouble() >= 100);
        Assert.True(r.GetProperty("topGear").GetInt32() >= 3, s.LastLine);
        Assert.True(r.GetProperty("reverseOk").GetBoolean());
        // The upper limit comes from the same line, so a changed bound needs no edit here; the
        // lower one demands that some road was live.
        Assert.InRange(r.GetProperty("chunksLiveMax").GetInt32(), 1, r.GetProperty("chunksBound").GetInt32());
        Assert.Equal(0, r.GetProperty("copiesAfterWarmup").GetInt64());
        Assert.Equal(0, s.Engine.ExceptionCount);
    }
}
