/*
 * Checks that the content checker reports lane lists and engine limits that lane cars cannot drive
 * with. Each row of Rows is turned into a small game on disk, with one opponent in a scene and one
 * car template, and ContentChecker is run over it. The errors about lanes and rpmMax are then
 * matched in number and text against the row.
 */
using Korvax.Platform.Content;
using Korvax.Platform.Tests;

namespace Wrenly.Tests.Driving.Cars;

public sealed class LaneCarsContentCheckTests
{
    private static string Scene(string lanes) => $$"""
        { "objects": [ { "name": "Opponent", "components": [ { "type": "Wrenly.Controllers.Cars.AILaneDriveCarController", "lanes": {{lanes}} } ] } ] }
        """;

    private static string Car(int rpmMax) => $$"""
        { "name": "Slow", "components": [ { "type": "Wrenly.Models.Cars.DefaultCar" } ],
          "children": [ { "name": "Engine", "components": [ { "type": "Wrenly.Components.Cars.Engine", "rpmMax": {{rpmMax}} } ] } ] }
        """;

    /// <summary>
    /// Lane numbers in the messages count from zero: in [0, 2, 1] the entry at index 2 is 1 and
    /// does not exceed the 2 at index 1. The last row's engine stops at 3500, below the 4000 shift
    /// point, so half its top speed, 1750, is named instead.
    /// </summary>
    public static TheoryData<string, string, int, string[]> Rows => new()
    {
        { "three lanes and a quick engine", "[0, 1, 2]", 8000, [] },
        { "one lane", "[1]", 8000, ["scenes/Lanes.scene.json: /Opponent [lanes]: 1 lane(s) given; a lane car needs at least two"] },
        { "lanes out of order", "[0, 2, 1]", 8000, ["scenes/Lanes.scene.json: /Opponent [lanes]: lane 2 (1) is not above lane 1 (2)"] },
        { "a lane twice", "[0, 1, 1]", 8000, ["[lanes]: lane 2 (1) is not above lane 1 (1)"] },
        { "an engine that never reaches the gear change", "[0, 1]", 3500,
            ["resources/cars/Slow.json: /Slow/Engine [rpmMax]: engine tops out at 3500 RPM; the lane cars shift up above 4000 RPM, so this car would shift at 1750 RPM instead"] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Check_content_names_lanes_the_changes_cannot_count_on_and_engines_too_slow_to_shift(string why, string lanes, int rpmMax, string[] expected)
    {
        using var t = new TestEngine();
        t.Write("engine.json", """{ "firstScene": "Lanes" }""");
        t.Write("scenes/Lanes.scene.json", Scene(lanes));
        t.Write("templates/cars/Slow.json", Car(rpmMax));
        t.Write("resources/cars/Slow.json", """{ "type": "Wrenly.Data.CarData", "carTemplate": "@templates/cars/Slow" }""");

        // Errors only: the drag race warns of slow engines too.
        var problems = ContentChecker.CheckAll(t.Engine).Problems.Where(p => !p.IsWarning).Select(p => p.ToString()).ToList();
        var ours = problems.Where(p => p.Contains("[lanes]") || p.Contains("[rpmMax]")).ToList();
        // The count catches a surplus error that the substring search below would let pass; that
        // search lets a row give just part of a message.
        if (expected.Length == 0) Assert.True(ours.Count == 0, why + ": " + string.Join("\n", ours));
        else Assert.Equal(expected.Length, ours.Count);
        foreach (var e in expected) Assert.True(ours.Any(p => p.Contains(e)), why + ": wanted " + e + " in\n" + string.Join("\n", problems));
    }
}
