/*
 * Runs the content checker over a small road project written to a test engine's content folder and
 * compares the problems it reports with expected texts. Item, Chunk and Scene build the JSON, and
 * their parameters let a row spoil one value while the rest stays sound. Each row of Rows pairs a
 * scene with a chunk template and the message parts it must cause. The test writes the files
 * first, then runs the checker once over all of them.
 */
using Korvax.Platform.Content;
using Korvax.Platform.Tests;

namespace Wrenly.Tests.Driving.Road;

public sealed class RoadContentCheckTests
{
    /// <summary>
    /// The class is named by "$type" here because Spawnable has a field called type, which takes
    /// the plain key for the item's kind. The two collider and body entries have no such clash and
    /// use "type".
    /// </summary>
    private const string Item = """
        { "name": "Coin", "components": [
          { "$type": "Wrenly.Components.Road.Spawnable", "type": "COIN" },
          { "type": "Korvax.Platform.Physics.Rigidbody2D", "bodyType": "Kinematic" },
          { "type": "Korvax.Platform.Physics.BoxCollider2D", "isTrigger": true } ] }
        """;

    // A chunk 10 wide: the region is 40 pixels at 4 pixels a unit.
    private static string Chunk(string name = "Ten", string weight = "1", string sprite = "\"sprite\": \"@sprites/road.png#ten\"", string item = Item) => $$"""
        { "name": "{{name}}", "components": [ { "type": "Wrenly.Components.Road.RoadChunk", "spawnProbability": {{weight}} } ],
          "children": [ { "name": "Surface", "components": [ { "type": "Korvax.Platform.Rendering.SpriteRenderer", {{sprite}} } ] }, {{item}} ] }
        """;

    /// <summary>
    /// The chunk is placed as a child of the layer, so the scene holds its own copy of the JSON
    /// beside the template file. The preload amount is the number of chunk copies under test.
    /// </summary>
    private static string Scene(int preload, string chunk) => $$"""
        { "objects": [
          { "name": "Camera", "tag": "MainCamera", "components": [ { "type": "Korvax.Platform.Rendering.Camera", "orthographicSize": 5 } ] },
          { "name": "Road", "components": [ { "type": "Wrenly.Components.Road.RoadConstructor" } ], "children": [
            { "name": "Surface", "components": [ { "type": "Wrenly.Components.Road.RoadChunksPresenter", "preloadAmount": {{preload}} } ],
              "children": [ {{chunk}} ] } ] } ] }
        """;

    /// <summary>
    /// Scene and template are given separately, so the item rows spoil the template alone and
    /// expect its path in the message. Rows made with Item.Replace depend on the exact spelling and
    /// spacing of Item: when the search text is not found, Replace returns the sound item and the
    /// expected problem never appears. A chunk whose renderer has no sprite measures 0 wide.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Rows => new()
    {
        // a view 21.67 wide (5 × 2 × 19.5/9) over chunks 10 long needs ⌈2.17⌉ + 2 = 5 copies
        { "a sound road", Scene(5, Chunk()), Chunk(), [] },
        { "a pool too small for the widest view", Scene(4, Chunk()), Chunk(),
            ["scenes/Road.scene.json: /Road/Surface [preloadAmount]: is 4; a view 21.67 wide", "needs 5 copies"] },
        { "a negative weight", Scene(5, Chunk(weight: "-1")), Chunk(weight: "-1"),
            ["templates/road/Chunk.json: /Ten [spawnProbability]: chunk weight is -1"] },
        { "a chunk without width", Scene(5, Chunk(sprite: "\"enabled\": true")), Chunk(sprite: "\"enabled\": true"),
            ["templates/road/Chunk.json: /Ten [RoadChunk]: chunk 'Ten' measures 0 wide"] },
        { "an item without a trigger", Scene(5, Chunk()), Chunk(item: Item.Replace("\"isTrigger\": true", "\"isTrigger\": false")),
            ["templates/road/Chunk.json: /Ten/Coin [Collider2D]: item 'Coin' (COIN) has no trigger collider on its root"] },
        { "an item without a body", Scene(5, Chunk()), Chunk(item: Item.Replace("""{ "type": "Korvax.Platform.Physics.Rigidbody2D", "bodyType": "Kinematic" },""", "")),
            ["templates/road/Chunk.json: /Ten/Coin [Rigidbody2D]: item 'Coin' (COIN) has no body on its root"] },
        { "the item's kind written as its class", Scene(5, Chunk()), Chunk(item: Item.Replace("\"$type\"", "\"type\"")),
            ["templates/road/Chunk.json: /Ten/Coin [type]: \"type\": \"COIN\" names no class, and Wrenly.Components.Road.Spawnable has a field named type: write { \"$type\": \"Wrenly.Components.Road.Spawnable\", \"type\": \"COIN\""] },
        { "the item's kind without its class", Scene(5, Chunk()), Chunk(item: Item.Replace("\"$type\": \"Wrenly.Components.Road.Spawnable\", ", "")),
            ["templates/road/Chunk.json: /Ten/Coin [type]: \"type\": \"COIN\" names no class, and Wrenly.Components.Road.Spawnable has a field named type"] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Check_content_names_the_file_object_and_field_of_each_road_problem(string why, string scene, string chunkTemplate, string[] expected)
    {
        using var t = new TestEngine();
        t.Write("engine.json", """{ "firstScene": "Road" }""");
        t.Write("sprites/road.json", """{ "pixelsPerUnit": 4, "regions": { "ten": { "rect": [0, 0, 40, 4], "pivot": [0.5, 0.5] } } }""");
        // The region file describes an image of the same name, so a picture from the game's
        // content is copied to stand beside it; the chunk's width comes from the region, 40 / 4 =
        // 10.
        File.Copy(Path.Combine(TestEngine.GameContentFolder(), "sprites", "icon.png"), Path.Combine(t.ContentRoot, "sprites", "road.png"));
        t.Write("scenes/Road.scene.json", scene);
        t.Write("templates/road/Chunk.json", chunkTemplate);

        var problems = ContentChecker.CheckAll(t.Engine).Problems.Select(p => p.ToString()).ToList();
        // This filter keeps road problems only, so a sound road may still come with unrelated
        // reports about the tiny project.
        var road = problems.Where(p => p.Contains("chunk") || p.Contains("item") || p.Contains("preloadAmount") || p.Contains("[type]")).ToList();
        // An empty expectation means no road problem at all. Otherwise each expected text must
        // occur inside some reported problem, and further problems do not fail the row.
        if (expected.Length == 0) Assert.True(road.Count == 0, why + ": " + string.Join("\n", problems));
        foreach (var e in expected) Assert.True(problems.Any(p => p.Contains(e)), why + ": wanted " + e + " in\n" + string.Join("\n", problems));
    }
}
