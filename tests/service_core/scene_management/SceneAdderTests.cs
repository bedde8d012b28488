using Korvax.Platform;
using Korvax.SceneManagement;
using Korvax.SceneManagement.Components;
using Korvax.SceneManagement.Services;

namespace Korvax.Core.Tests;

public sealed class SceneAdderTests
{
    public static TheoryData<string, string> Situations => new()
    {
        // Another scene's load finishes first: that one is not the adder's.
        { "another scene loads first", "C" },
        // The adder's scene is waiting in the queue already: it waits for it instead of reporting none.
        { "its scene is already queued", "C" },
        // Its scene is there: it is reported at once.
        { "its scene is already loaded", "C" },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void An_adder_reports_its_own_scene(string situation, string expected)
    {
        using var t = CoreFixture.Make();
        t.Write("scenes/C.scene.json", "{ \"objects\": [ { \"name\": \"InC\" } ] }");
        CoreFixture.LoadMain(t, "A");
        var loader = SceneLoader.Instance!;
        if (situation == "another scene loads first") loader.LoadScene("Side", LoadSceneMode.Additive);
        if (situation == "its scene is already queued")
        {
            loader.LoadScene("Side", LoadSceneMode.Additive);
            loader.LoadScene("C", LoadSceneMode.Additive);
        }
        if (situation == "its scene is already loaded")
        {
            loader.LoadScene("C", LoadSceneMode.Additive);
            t.Step(3);
        }
        var heard = new List<string?>();
        var holder = new SceneObject("Adder");
        holder.SetActive(false);
        var adder = holder.AddComponent<SceneAdder>();
        adder.scene = new ScenePicker { scenePath = "C" };
        adder.onSceneLoaded.AddListener(s => heard.Add(s?.Path));
        holder.SetActive(true);
        t.Step(6);
        Assert.Equal([expected], heard);
        Assert.Single(t.Engine.Scenes.LoadedScenes, s => s.Path == "C");
    }
}
