/*
 * Runs ContentChecker over small content folders written on the spot and checks which problems it
 * reports for cars, packs, the game list and part kinds. Every test follows the same path: write
 * engine.json and the files under test, call CheckAll, keep the problems that matter, and compare
 * them with an expected text. In the tables an empty expected text means that the content is valid
 * and must give no problem, so each rule is tried from both sides.
 */
using Korvax.Platform.Content;
using Korvax.Platform.Tests;

namespace Wrenly.Tests.Catalogue;

public sealed class CatalogueContentCheckTests
{
    /// <summary>
    /// These constants are the valid pieces of a car. Rows breaks them with Replace on exact text,
    /// which does nothing when the text is not found, so a change to a number or to the spacing
    /// here has to be repeated in the rows that replace it.
    /// </summary>
    private const string Engine = """{ "name": "Engine", "components": [ { "type": "Wrenly.Components.Cars.Engine", "rpmMax": 8000 } ] }""";
    /// <summary>
    /// Entry 0 of gearRatios is neutral and may be zero; the forward gears start at entry 1.
    /// </summary>
    private const string Gearbox = """{ "name": "Gearbox", "components": [ { "type": "Wrenly.Components.Cars.Transmission", "finalDriveRatio": 3, "gearRatios": [0, 3, 2], "reverseGearRatio": -3 } ] }""";
    private const string Chassis = """{ "name": "Chassis", "components": [ { "type": "Wrenly.Components.Cars.Chassis" } ] }""";
    private const string Slot = """{ "name": "Door", "components": [ { "type": "Korvax.Platform.Rendering.SpriteRenderer", "sprite": "@sprites/wheel.png#wheel" }, { "type": "Wrenly.Components.Cars.Constructable" } ] }""";
    /// <summary>
    /// Holds two child objects separated by a comma, so it passes to Car as a single argument and
    /// still yields two children. The back wheel is the driven one and the front wheel steers.
    /// </summary>
    private const string Wheels = """
        { "name": "Back", "components": [ { "type": "Korvax.Platform.Rendering.SpriteRenderer", "sprite": "@sprites/wheel.png#wheel" }, { "type": "Wrenly.Components.Cars.Wheel", "bActive": true } ] },
        { "name": "Front", "components": [ { "type": "Korvax.Platform.Rendering.SpriteRenderer", "sprite": "@sprites/wheel.png#wheel" }, { "type": "Wrenly.Components.Cars.Wheel", "bSteering": true } ] }
        """;

    /// <summary>
    /// Joins the children with commas into the root's child list. Leaving an argument out is how a
    /// row removes a part.
    /// </summary>
    private static string Car(params string[] children) =>
        $$"""{ "name": "Car", "components": [ { "type": "Wrenly.Models.Cars.DefaultCar" } ], "children": [ {{string.Join(", ", children)}} ] }""";

    /// <summary>
    /// Each row gives a reason for the failure message, the template, the car's file name and the
    /// expected problem text. All rows but the first and last spoil one thing in the template, so
    /// the reported problem can be traced to it. For example, turning [0, 3, 2] into [0, 3, 0]
    /// zeroes entry 2, which must be named as forward gear 2. The last row keeps the whole car and
    /// changes its name instead.
    /// </summary>
    public static TheoryData<string, string, string, string> Rows => new()
    {
        { "a whole car", Car(Engine, Gearbox, Chassis, Slot, Wheels), "Ladybug", "" },
        { "no engine", Car(Gearbox, Chassis, Slot, Wheels), "Ladybug", "has no engine" },
        { "no transmission", Car(Engine, Chassis, Slot, Wheels), "Ladybug", "has no transmission" },
        { "no chassis", Car(Engine, Gearbox, Slot, Wheels), "Ladybug", "has no chassis" },
        { "no part slot", Car(Engine, Gearbox, Chassis, Wheels), "Ladybug", "has no part slot" },
        { "no wheels", Car(Engine, Gearbox, Chassis, Slot), "Ladybug", "has no driven wheel" },
        { "a zero top speed", Car(Engine.Replace("8000", "0"), Gearbox, Chassis, Slot, Wheels), "Ladybug", "engine top speed is 0" },
        { "a zero final drive", Car(Engine, Gearbox.Replace("\"finalDriveRatio\": 3", "\"finalDriveRatio\": 0"), Chassis, Slot, Wheels), "Ladybug", "finalDriveRatio" },
        { "a zero forward gear", Car(Engine, Gearbox.Replace("[0, 3, 2]", "[0, 3, 0]"), Chassis, Slot, Wheels), "Ladybug", "forward gear 2" },
        { "a zero reverse gear", Car(Engine, Gearbox.Replace("-3", "0"), Chassis, Slot, Wheels), "Ladybug", "reverseGearRatio" },
        { "a wheel without a sprite", Car(Engine, Gearbox, Chassis, Slot, Wheels.Replace("""{ "type": "Korvax.Platform.Rendering.SpriteRenderer", "sprite": "@sprites/wheel.png#wheel" }, { "type": "Wrenly.Components.Cars.Wheel", "bActive": true }""", """{ "type": "Wrenly.Components.Cars.Wheel", "bActive": true }""")), "Ladybug", "has no sprite" },
        { "a car named like a setting", Car(Engine, Gearbox, Chassis, Slot, Wheels), "musicVolume", "is a settings key" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Check_content_names_what_keeps_a_car_from_driving(string why, string template, string carName, string expected)
    {
        using var t = new TestEngine();
        t.Write("engine.json", """{ "firstScene": "A" }""");
        t.Write("sprites/wheel.json", """{ "pixelsPerUnit": 100, "regions": { "wheel": { "rect": [0, 0, 4, 4], "pivot": [0.5, 0.5] } } }""");
        // A real image from the game's content stands behind the region, so the sprite reference
        // resolves to an actual file.
        File.Copy(Path.Combine(TestEngine.GameContentFolder(), "sprites", "icon.png"), Path.Combine(t.ContentRoot, "sprites", "wheel.png"));
        t.Write("templates/cars/Car.json", template);
        t.Write($"resources/cars/{carName}.json", """{ "type": "Wrenly.Data.CarData", "carTemplate": "@templates/cars/Car" }""");
        // Problems are kept for the car's own file alone, because this tiny content folder may
        // draw complaints about other files that have no bearing on the row.
        var problems = ContentChecker.CheckAll(t.Engine).Problems.Where(p => p.File == $"resources/cars/{carName}.json").ToList();
        // The empty case needs its own branch: every string contains the empty string, so the
        // search below would accept any problem at all.
        if (expected.Length == 0) Assert.True(problems.Count == 0, why + ": " + string.Join("; ", problems));
        else Assert.True(problems.Any(p => p.ToString().Contains(expected)), why + ": " + string.Join("; ", problems));
    }

    /// <summary>
    /// The limit is five cars. Zero and four fall short with different messages, and five is the
    /// smallest pack that passes.
    /// </summary>
    [Theory]
    [InlineData(0, "needs at least one car")]
    [InlineData(4, "needs at least 5 cars, not 4")]
    [InlineData(5, "")]
    public void A_pack_needs_the_cars_of_a_tournament(int cars, string expected)
    {
        using var t = new TestEngine();
        t.Write("engine.json", """{ "firstScene": "A" }""");
        var refs = new List<string>();
        for (var i = 0; i < cars; i++)
        {
            t.Write($"resources/cars/C{i}.json", """{ "type": "Wrenly.Data.CarData" }""");
            // The quotes are part of the text, because each entry is pasted into a JSON array.
            refs.Add($"\"@resources/cars/C{i}\"");
        }
        t.Write("resources/packs/P.json", $$"""{ "type": "Wrenly.Data.CarsPackData", "cars": [{{string.Join(", ", refs)}}] }""");
        var problems = ContentChecker.CheckAll(t.Engine).Problems.Where(p => p.File == "resources/packs/P.json").ToList();
        if (expected.Length == 0) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Message.Contains(expected));
    }

    /// <summary>
    /// A car's name comes from its file name and not from its folder, so Twin.json in two folders
    /// makes a clash.
    /// </summary>
    [Fact]
    public void Two_cars_of_one_name_are_reported()
    {
        using var t = new TestEngine();
        t.Write("engine.json", """{ "firstScene": "A" }""");
        t.Write("resources/packs/a/Twin.json", """{ "type": "Wrenly.Data.CarData" }""");
        t.Write("resources/packs/b/Twin.json", """{ "type": "Wrenly.Data.CarData" }""");
        Assert.Contains(ContentChecker.CheckAll(t.Engine).Problems, p => p.Message.Contains("car name 'Twin' is also the name of"));
    }

    /// <summary>
    /// The first entry must be the assembly puzzle and the second the lane race; anything may
    /// follow. The failing rows cover a swapped order, a drag race in second place and a list that
    /// stops after one game.
    /// </summary>
    [Theory]
    [InlineData("\"@resources/games/Assemble\", \"@resources/games/LaneRace\"", "")]
    [InlineData("\"@resources/games/Assemble\", \"@resources/games/LaneRace\", \"@resources/games/DragRace\"", "")]
    [InlineData("\"@resources/games/LaneRace\", \"@resources/games/Assemble\"", "must begin with the assembly puzzle")]
    [InlineData("\"@resources/games/Assemble\", \"@resources/games/DragRace\"", "must begin with the assembly puzzle")]
    [InlineData("\"@resources/games/Assemble\"", "must begin with the assembly puzzle")]
    public void The_games_begin_with_the_assembly_puzzle_and_the_lane_race(string games, string expected)
    {
        using var t = new TestEngine();
        t.Write("engine.json", """{ "firstScene": "A" }""");
        // All three games exist in each run, so a failing row can be blamed on the order of the
        // list and not on a missing file.
        t.Write("resources/games/Assemble.json", """{ "type": "Wrenly.Data.GameTypes.Assemble" }""");
        t.Write("resources/games/LaneRace.json", """{ "type": "Wrenly.Data.GameTypes.LaneDrive", "roadPPU": 100, "finishLineDistance": 50 }""");
        t.Write("resources/games/DragRace.json", """{ "type": "Wrenly.Data.GameTypes.DragRace", "roadPPU": 100, "finishLineDistance": 50 }""");
        t.Write("resources/WrenlyManager.json", $$"""{ "type": "Wrenly.Services.WrenlyManager", "games": [{{games}}] }""");
        // The extra filter on "games" drops other complaints about the manager's file, which lists
        // no car packs here.
        var problems = ContentChecker.CheckAll(t.Engine).Problems.Where(p => p.File == "resources/WrenlyManager.json" && p.ToString().Contains("games")).ToList();
        if (expected.Length == 0) Assert.True(problems.Count == 0, string.Join("; ", problems));
        else Assert.Contains(problems, p => p.ToString().Contains(expected));
    }

    /// <summary>
    /// The text key is "parts." followed by the kind's file name. The language file below has
    /// parts.Door alone, so Door passes and Wheel is reported.
    /// </summary>
    [Theory]
    [InlineData("Door", "")]
    [InlineData("Wheel", "needs the text \"parts.Wheel\"")]
    public void A_part_kind_needs_its_name_in_the_default_language(string kind, string expected)
    {
        using var t = new TestEngine();
        t.Write("engine.json", """{ "firstScene": "A" }""");
        // Names the default language, whose texts the checker consults for the part's name.
        t.Write("lang/languages.json", """{ "default": "en", "languages": ["en"] }""");
        t.Write("lang/en.json", """{ "texts": { "parts.Door": "door" } }""");
        t.Write($"resources/cars/parts/{kind}.json", """{ "type": "Wrenly.Data.ConstructableData" }""");
        var problems = ContentChecker.CheckAll(t.Engine).Problems.Where(p => p.File == $"resources/cars/parts/{kind}.json").ToList();
        if (expected.Length == 0) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Message.Contains(expected));
    }
}
