/*
 * Builds the engine, content files and title level that the title tests run on. Make extends the
 * catalogue fixture with three games and their empty scenes, and can leave out the drag race's
 * scene or replace the list of games. Level then creates the controller inside that engine and
 * reports each transit to the caller's list.
 */
using Korvax.Platform;
using Korvax.Platform.Tests;
using Wrenly.Controllers;
using Wrenly.Services;
using Wrenly.Tests.Catalogue;

namespace Wrenly.Tests.Title;

/// <summary>The catalogue fixture's packs with games that lead to scenes of their own (A, R, D; the drag race's can be left out), and a title level.</summary>
internal static class TitleFixture
{
    public static TestEngine Make(bool dragScene = true, string? games = null, params (int index, int cars)[] packs)
    {
        // With no packs given, the params array is empty and two packs, 0 and 1, of five cars each
        // are used.
        var t = CatalogueFixture.Make(packs: packs.Length == 0 ? [(0, 5), (1, 5)] : packs);
        t.Write("resources/games/Assemble.json", "{ \"type\": \"Wrenly.Data.GameTypes.Assemble\", \"scene\": { \"scenePath\": \"A\" } }");
        t.Write("resources/games/LaneRace.json", "{ \"type\": \"Wrenly.Data.GameTypes.LaneDrive\", \"scene\": { \"scenePath\": \"R\" }, \"roadPPU\": 100, \"finishLineDistance\": 50 }");
        t.Write("resources/games/DragRace.json", "{ \"type\": \"Wrenly.Data.GameTypes.DragRace\", \"scene\": { \"scenePath\": \"D\" } }");
        t.Write("scenes/A.scene.json", "{ \"objects\": [] }");
        t.Write("scenes/R.scene.json", "{ \"objects\": [] }");
        if (dragScene) t.Write("scenes/D.scene.json", "{ \"objects\": [] }");
        if (games is not null)
        {
            // Keeps the manager file up to its "games" key, then writes the new list and closes
            // the object. Whatever followed that key is dropped, so it has to be the last one at
            // the top level.
            var text = System.IO.File.ReadAllText(System.IO.Path.Combine(t.ContentRoot, "resources/WrenlyManager.json"));
            var at = text.IndexOf("\"games\"", StringComparison.Ordinal);
            t.Write("resources/WrenlyManager.json", text[..at] + "\"games\": " + games + " }");
        }
        return t;
    }

    public static TitleController Level(TestEngine t, List<string> transits)
    {
        // SceneObject is constructed without naming an engine, so the right one must be current
        // first.
        t.Engine.MakeCurrent();
        var o = new SceneObject("Level");
        // The object stays inactive until the listener is attached, so the controller does not
        // become active before its transits can be recorded.
        o.SetActive(false);
        var c = o.AddComponent<TitleController>();
        c.onTransitToGameScene.AddListener(transits.Add);
        o.SetActive(true);
        return c;
    }

    public static WrenlyManager Catalogue(TestEngine t) => CatalogueFixture.Manager(t);
}
