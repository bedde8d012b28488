/*
 * Writes a small catalogue of packs, cars and three games into a headless engine's content folder,
 * for tests to load through WrenlyManager. Make only writes files; Manager then makes that engine
 * current and fetches its catalogue. A test can therefore put stored preferences in place between
 * the two calls.
 */
using Korvax.Platform.Tests;
using Wrenly.Services;

namespace Wrenly.Tests.Catalogue;

/// <summary>A headless engine whose content holds a catalogue: packs of cars named P&lt;pack&gt;C&lt;car&gt; and the game list.</summary>
internal static class CatalogueFixture
{
    /// <summary>Packs in content order, each (index, number of cars); the first car of each pack is unlocked, the rest locked and unlockable.</summary>
    public static TestEngine Make(string? dataDir = null, int seed = 1, params (int index, int cars)[] packs)
    {
        var t = new TestEngine(dataDir: dataDir, seed: seed);
        // With no packs given, the content is one pack of index 0 with five cars.
        if (packs.Length == 0) packs = [(0, 5)];
        var packRefs = new List<string>();
        for (var p = 0; p < packs.Length; p++)
        {
            var carRefs = new List<string>();
            for (var c = 0; c < packs[p].cars; c++)
            {
                // One text serves both flags, so a locked car is also unlockable and the first car
                // is neither.
                var locked = c > 0 ? "true" : "false";
                // File names use the position in the argument list, not the pack's index. For
                // packs (3, 1), (1, 1) the first is still P0, though its index is 3.
                t.Write($"resources/cars/P{p}C{c}.json",
                    $"{{ \"type\": \"Wrenly.Data.CarData\", \"_bLocked\": {locked}, \"_bUnlockable\": {locked} }}");
                carRefs.Add($"\"@resources/cars/P{p}C{c}\"");
            }
            t.Write($"resources/packs/P{p}.json",
                $"{{ \"type\": \"Wrenly.Data.CarsPackData\", \"index\": {packs[p].index}, \"cars\": [{string.Join(", ", carRefs)}] }}");
            packRefs.Add($"\"@resources/packs/P{p}\"");
        }
        t.Write("resources/games/Assemble.json", "{ \"type\": \"Wrenly.Data.GameTypes.Assemble\" }");
        t.Write("resources/games/LaneRace.json", "{ \"type\": \"Wrenly.Data.GameTypes.LaneDrive\", \"roadPPU\": 100, \"finishLineDistance\": 50 }");
        t.Write("resources/games/DragRace.json", "{ \"type\": \"Wrenly.Data.GameTypes.DragRace\" }");
        t.Write("resources/WrenlyManager.json",
            $"{{ \"type\": \"Wrenly.Services.WrenlyManager\", \"carsPacks\": [{string.Join(", ", packRefs)}], " +
            "\"games\": [\"@resources/games/Assemble\", \"@resources/games/LaneRace\", \"@resources/games/DragRace\"] }");
        return t;
    }

    /// <summary>
    /// The engine has to be current before Instance is read, because each engine has its own
    /// catalogue.
    /// </summary>
    public static WrenlyManager Manager(TestEngine t)
    {
        t.Engine.MakeCurrent();
        return WrenlyManager.Instance ?? throw new InvalidOperationException("no catalogue");
    }
}
