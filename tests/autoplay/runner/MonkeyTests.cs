/*
 * Lets the seeded monkey send input to scenes and checks how the run ends. Each shipped scene must
 * survive a short run, a fault planted after the first frame must stop the run and be named, and
 * the state digest must follow the seed. The tests read their answers from the JSON line that
 * PlaySession captured last.
 */
using System.Numerics;
using System.Text.Json;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Hosting;

namespace Framework.Autoplay.Tests;

public sealed class MonkeyTests
{
    /// <summary>
    /// The document is not disposed here, because the returned element still reads from it.
    /// </summary>
    private static JsonElement Results(PlaySession s) => JsonDocument.Parse(s.LastLine).RootElement;

    /// <summary>
    /// The names come from the content folder, so a new scene is tested without an edit here:
    /// "Demo.scene.json" becomes "Demo".
    /// </summary>
    public static TheoryData<string> ShippedScenes => new(
        Directory.GetFiles(Path.Combine(Korvax.Platform.Tests.TestEngine.GameContentFolder(), "scenes"), "*.scene.json")
            .Select(f => Path.GetFileName(f)[..^".scene.json".Length]).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void Every_shipped_scene_survives_a_short_monkey_run(string scene)
    {
        using var s = PlaySession.Run(new PlayOptions { Monkey = true, Scene = scene, Frames = 300 });
        Assert.True(s.Exit == 0, s.Output);
        // Adds up the counts of the different actions, so a run in which the monkey hardly acted
        // cannot pass as survival.
        var actions = Results(s).GetProperty("actions").EnumerateObject().Sum(a => a.Value.GetInt32());
        Assert.True(actions > 10, s.LastLine);
    }

    private sealed class ThrowsOnPress : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("pressed too hard");
    }

    private sealed class GrowsOnPress : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => Transform.LocalScale = new Vector3(1e30f);
    }

    /// <summary>
    /// Each row holds a description, the change that plants the fault, and a piece of the expected
    /// reason. The thrower sits on both the box and the button, so a press on either sets it off.
    /// </summary>
    public static TheoryData<string, Action<Engine>, string> Faults => new()
    {
        { "a press handler that throws", e => { e.FindObject("Box")!.AddComponent<ThrowsOnPress>(); e.FindObject("Tap Button")!.AddComponent<ThrowsOnPress>(); }, "exception(s) by frame" },
        { "a press that scales a sticker on the box to infinity", PlantSticker, "'/Box/Sticker' has a transform that is not finite" },
    };

    // Each scale is finite; only the sticker's world scale, their product, is not.
    private static void PlantSticker(Engine e)
    {
        // After a press the sticker's world scale is 1e30 times 1e20, or 1e50, beyond the float
        // limit of about 3.4e38, so it becomes infinite.
        var box = e.FindObject("Box")!;
        box.AddComponent<GrowsOnPress>();
        var sticker = new SceneObject("Sticker");
        sticker.Transform.SetParent(box.Transform, false);
        sticker.Transform.LocalScale = new Vector3(1e20f);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_the_monkey_sets_off_fails_the_run(string what, Action<Engine> plant, string reason)
    {
        // With no scene named, PlaySession loads AutoplayFixture, which has the objects the faults
        // need.
        using var s = PlaySession.Run(new PlayOptions { Monkey = true, Frames = 600 }, afterFirstFrame: plant);
        Assert.True(s.Exit == PlayRun.ExitFailed, $"{what}: {s.Output}");
        var r = Results(s);
        Assert.Equal("monkey", r.GetProperty("step").GetString());
        Assert.Contains(reason, r.GetProperty("reason").GetString());
        // It stops at the fault rather than playing on.
        Assert.True(r.GetProperty("frames").GetInt32() < 600, s.LastLine);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game_and_another_seed_another()
    {
        string Digest(int seed)
        {
            using var s = PlaySession.Run(new PlayOptions { Monkey = true, Scene = "MvvmDemo", Frames = 200, Seed = seed });
            return Results(s).GetProperty("digest").GetString()!;
        }
        Assert.Equal(Digest(5), Digest(5));
        Assert.NotEqual(Digest(5), Digest(6));
    }
}
