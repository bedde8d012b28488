/*
 * Runs the content checker over small scenes written as JSON and compares the lane drive problems
 * it reports with the expected ones. Item writes one road item, and Scene and RaceScene wrap items
 * with a level and a driver for the two kinds of drive. Their defaults form a valid level, so a
 * row changes just the values it tests. The theory stores the scene in a test engine's content and
 * searches the checker's messages.
 */
using Korvax.Platform.Content;
using Korvax.Platform.Tests;

namespace Wrenly.Tests.Driving.LaneDrive;

public sealed class LaneDriveContentCheckTests
{
    // Lanes at 0, 1, 2; the footprint (height 0.2) of a lane l runs l − 0.08 … l + 0.12.
    private static string Item(string name, float y, float height = 0.4f, float x = 0f) => $$"""
        { "name": "{{name}}", "position": [{{x}}, {{y}}, 0], "components": [
          { "$type": "Wrenly.Components.Road.Spawnable", "type": "COIN" },
          { "type": "Korvax.Platform.Physics.Rigidbody2D", "bodyType": "Kinematic" },
          { "type": "Korvax.Platform.Physics.BoxCollider2D", "isTrigger": true, "size": [0.5, {{height}}] } ] }
        """;

    /// <summary>
    /// Doubled braces insert a value and single ones are plain JSON. The lanes argument goes in as
    /// it is, so it has to be the text of a JSON array.
    /// </summary>
    private static string Scene(string items, float bottom = -0.5f, float top = 2.6f, string lanes = "[0, 1, 2]", float footprint = 0.2f, float startSpeed = 6f, float energyMax = 100f) => $$"""
        { "objects": [
          { "name": "Level", "components": [ { "type": "Wrenly.Controllers.LaneDriveController", "roadLimitBottom": {{bottom}}, "roadLimitTop": {{top}}, "footprintHeight": {{footprint}},
            "startSpeed": {{startSpeed}}, "energyMax": {{energyMax}} } ] },
          { "name": "Driver", "components": [ { "type": "Wrenly.Controllers.Cars.PlayerLaneDriveCarController", "lanes": {{lanes}} } ] },
          { "name": "Chunk", "children": [ {{items}} ] } ] }
        """;

    // The race: the same walls and items, and no footprint (the whole car meets items).
    private static string RaceScene(string items, float bottom = -0.5f, float top = 2.6f) => $$"""
        { "objects": [
          { "name": "Level", "components": [ { "type": "Wrenly.Controllers.CompetitiveLaneDriveController", "roadLimitBottom": {{bottom}}, "roadLimitTop": {{top}} } ] },
          { "name": "Driver", "components": [ { "type": "Wrenly.Controllers.Cars.PlayerLaneDriveCarController", "lanes": [0, 1, 2] } ] },
          { "name": "Chunk", "children": [ {{items}} ] } ] }
        """;

    /// <summary>
    /// An item spans its y plus and minus half its height. The default one at 0.1 covers −0.1 … 0.3
    /// and meets lane 0 alone. At 2.45 it covers 2.25 … 2.65 and passes the top limit of 2.6. A
    /// height of 1.2 at 0.6 gives 0 … 1.2, which reaches the footprints of lanes 0 (up to 0.12) and
    /// 1 (from 0.92); 0.4 … 0.6 falls between them. The overlapping pair is 0.5 wide and 0.2 apart
    /// in x. In a race an item between the lanes is no problem, but the road limits still hold.
    /// </summary>
    public static TheoryData<string, string, string[]> Rows => new()
    {
        { "items each in one lane", Scene(Item("A", 0.1f) + "," + Item("B", 1.1f, x: 2f)), [] },
        { "crossed road limits", Scene(Item("A", 0.1f), bottom: 3f, top: 1f),
            ["scenes/Lane.scene.json: /Level [roadLimitTop]: the road limits are 3 (bottom) and 1 (top)"] },
        { "a lane outside the limits", Scene(Item("A", 0.1f), top: 1.5f),
            ["scenes/Lane.scene.json: /Driver [lanes]: lane 2 lies outside the road limits"] },
        { "an item over the top limit", Scene(Item("A", 2.45f)),
            ["scenes/Lane.scene.json: /Chunk/A [BoxCollider2D]: item 'A' reaches 2.25 … 2.65, over a road limit"] },
        { "an item as tall as two lanes", Scene(Item("A", 0.6f, height: 1.2f)),
            ["scenes/Lane.scene.json: /Chunk/A [BoxCollider2D]: item 'A' (0 … 1.2) meets the footprints of lanes 0 and 1"] },
        { "an item between the lanes", Scene(Item("A", 0.5f, height: 0.2f)),
            ["scenes/Lane.scene.json: /Chunk/A [BoxCollider2D]: item 'A' (0.4 … 0.6) meets the footprint of no lane"] },
        { "two items on one spot", Scene(Item("A", 0.1f) + "," + Item("B", 0.15f, x: 0.2f)),
            ["scenes/Lane.scene.json: /Chunk/B [BoxCollider2D]: item 'B' overlaps 'A' in its chunk"] },
        { "no footprint", Scene(Item("A", 0.1f), footprint: 0f), ["scenes/Lane.scene.json: /Level [footprintHeight]: is 0"] },
        { "a start speed of 0", Scene(Item("A", 0.1f), startSpeed: 0f), ["scenes/Lane.scene.json: /Level [startSpeed]"] },
        { "a negative full tank", Scene(Item("A", 0.1f), energyMax: -5f), ["scenes/Lane.scene.json: /Level [energyMax]"] },
        { "a race item over the top limit", RaceScene(Item("A", 2.45f)),
            ["scenes/Lane.scene.json: /Chunk/A [BoxCollider2D]: item 'A' reaches 2.25 … 2.65, over a road limit"] },
        { "a race item between the lanes", RaceScene(Item("A", 0.5f, height: 0.2f)), [] },
        { "crossed race road limits", RaceScene(Item("A", 0.1f), bottom: 3f, top: 1f),
            ["scenes/Lane.scene.json: /Level [roadLimitTop]: the road limits are 3 (bottom) and 1 (top)"] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Check_content_names_the_file_object_and_field_of_each_lane_drive_problem(string why, string scene, string[] expected)
    {
        using var t = new TestEngine();
        t.Write("engine.json", """{ "firstScene": "Lane" }""");
        t.Write("scenes/Lane.scene.json", scene);
        var problems = ContentChecker.CheckAll(t.Engine).Problems.Select(p => p.ToString()).ToList();
        // Keeps the messages that speak of lane drive matters, so that other findings about such a
        // bare scene don't fail a row that expects none. The match is case-sensitive: the "Lane"
        // in the scene's file name does not count as "lane".
        var lane = problems.Where(p => p.Contains("road limit") || p.Contains("lane") || p.Contains("item") || p.Contains("footprint") || p.Contains("[startSpeed]") || p.Contains("[energyMax]")).ToList();
        // An empty expectation means no lane drive problem at all; the failure text lists the
        // whole set of problems, not just the filtered ones.
        if (expected.Length == 0) Assert.True(lane.Count == 0, why + ": " + string.Join("\n", problems));
        // Expected texts are searched as parts of a message, so a row may give just the path and
        // field, as the start speed row does. Further problems beside the expected ones don't fail
        // the row.
        foreach (var e in expected) Assert.True(problems.Any(p => p.Contains(e)), why + ": wanted " + e + " in\n" + string.Join("\n", problems));
    }
}
