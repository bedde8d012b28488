/*
 * Asks a SceneTransit for different paths and checks where the game ends up and what is logged. A
 * bad path must leave scene A in place and give one error that names the scene, object and field
 * behind the request.
 */
using Korvax.Platform;
using Korvax.SceneManagement.Components;

namespace Korvax.Core.Tests;

public class SceneTransitTests
{
    /// <summary>
    /// Columns are the path asked for, the main scene afterwards and the error text, where an empty
    /// text means that no error is expected.
    /// </summary>
    public static TheoryData<string, string, string> Paths => new()
    {
        { "B", "B", "" },
        { "Nowhere", "A", "scenes/A.scene.json: /Door [scene.scenePath]: SceneTransit: no scene 'Nowhere'" },
        { "../../outside", "A", "scenes/A.scene.json: /Door [scene.scenePath]: SceneTransit: '../../outside' is outside the scenes folder" },
        { "", "A", "scenes/A.scene.json: /Door [scene.scenePath]: SceneTransit: names no scene" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_transit_to_a_scene_that_is_not_there_names_the_scene_that_asked(string path, string endsIn, string error)
    {
        using var t = CoreFixture.Make();
        // Written before A is loaded, so that the door exists. Its own target is B, yet the path
        // passed to TransitToScene decides.
        t.Write("scenes/A.scene.json", """{ "objects": [ { "name": "Door", "components": [ { "type": "Korvax.SceneManagement.Components.SceneTransit", "scene": { "scenePath": "B" } } ] } ] }""");
        CoreFixture.LoadMain(t, "A");
        t.Engine.FindObjectOfType<SceneTransit>()!.TransitToScene(path);
        t.Step(3);
        Assert.Equal(endsIn, t.Engine.Scenes.MainScene?.Path);
        Assert.Equal(error.Length > 0 ? 1 : 0, t.Engine.Content.RuntimeErrorCount);
        if (error.Length > 0) Assert.True(t.Engine.Log.Contains(error), string.Join('\n', t.Engine.Log.Recent.Select(l => l.text)));
    }
}
