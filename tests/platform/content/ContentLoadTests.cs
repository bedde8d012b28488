/*
 * Loads small JSON scenes through a test engine and checks that good values land in component
 * fields and that mistakes are reported with file, object path and field. The component, record
 * and asset types declared first are the targets the JSON names by full type name or fills by
 * field name, so renaming one means changing the JSON too. WithFiles writes the scene under test
 * as S, beside a Level resource and a Box template it may refer to. From there a test either
 * starts LoadScene and steps the engine once before reading the outcome, or has
 * ContentChecker.CheckAll report on the files without a step.
 */
using System.Numerics;
using Korvax.Platform.Content;

namespace Korvax.Platform.Tests;

/// <summary>
/// Content gives a mood by member name, as in "SLEEPY". The enum's own name is part of the expected
/// error text for an unknown value.
/// </summary>
public enum Mood { HAPPY, SLEEPY }

/// <summary>A component with one field of each kind content writes.</summary>
public sealed class Sample : Component
{
    /// <summary>
    /// JSON keys must match these field names: "sped" is reported as an unknown field, not skipped.
    /// </summary>
    public float speed;
    public int count;
    public bool bFlag;
    public string title = "";
    public Mood mood;
    public Color tint = Color.White;
    public Vector2 offset;
    public Vector3 spot;
    public Rect area;
    public List<int> numbers = new();
    public float[] weights = [];
    public SampleRecord record = new();
    public SceneObject? buddy;
    /// <summary>
    /// Filled from "/Buddy:Marker", where the part after the colon picks the component on the
    /// object found by the path.
    /// </summary>
    public Marker? buddyMarker;
    public SampleAsset? asset;
    /// <summary>
    /// Receives the template itself, with IsTemplate true, and not a copy placed in the scene.
    /// </summary>
    public SceneObject? template;
    /// <summary>
    /// Zero and negative values are both errors, and a refused value leaves the default 1 in place.
    /// </summary>
    [Positive] public float size = 1f;
    /// <summary>
    /// Holds a bare scene name: "S" stands for scenes/S.scene.json. A name that leads out of the
    /// scenes folder is an error even if such a file exists.
    /// </summary>
    [ScenePath] public string nextScene = "";
    public LayerMask hits;
    /// <summary>
    /// Each JSON entry wires one listener from a target, the operation to call and an optional
    /// fixed "arg".
    /// </summary>
    public Events.EventList<int> onValue = new();
}

/// <summary>
/// Neither a component nor an asset, so its JSON is a nested object written in place, with no
/// "type" and no reference.
/// </summary>
public sealed class SampleRecord
{
    public string key = "";
    public Vector3 where;
}

public sealed class SampleAsset : DataAsset
{
    public int level;
    /// <summary>
    /// Set only by OnEnable, so a true value proves that the moment ran on the loaded asset.
    /// </summary>
    public bool enabledSeen;
    protected internal override void OnEnable() => enabledSeen = true;
}

public class ContentLoadTests
{
    /// <summary>
    /// The leading comment and the trailing commas are part of the test, since strict JSON refuses
    /// both. Thing also stands before the Buddy it points at, so its references can resolve only
    /// once later objects exist.
    /// </summary>
    private const string Good = """
        // every kind of value
        { "objects": [
          { "name": "Stage", "position": [1, 2, 3], "rotation": 90, "scale": 2, "children": [
            { "name": "Thing", "components": [
              { "type": "Korvax.Platform.Tests.Sample",
                "speed": 2.5, "count": 3, "bFlag": true, "title": "Привет", "mood": "SLEEPY",
                "tint": "#FF8000", "offset": [1, 2], "spot": { "x": 1, "y": 2, "z": 3 }, "area": [0, 0, 4, 2],
                "numbers": [1, 2, 3], "weights": [0.5, 1.5],
                "record": { "key": "k", "where": [7, 8, 9] },
                "buddy": "/Buddy", "buddyMarker": "/Buddy:Marker",
                "asset": "@resources/Level", "template": "@templates/Box",
                "onValue": [ { "target": "/Buddy", "call": "HearWith" }, { "target": "/Buddy:Marker", "call": "HearWith", "arg": 10 } ],
              } ] } ] },
          { "name": "Buddy", "components": [ { "type": "Korvax.Platform.Tests.Marker" } ] },
        ] }
        """;

    /// <summary>
    /// Level and Box are written for every scene, so they must stay free of errors themselves: a
    /// fault in either would add a second problem to the tests that expect exactly one. The caller
    /// disposes the returned engine.
    /// </summary>
    private static TestEngine WithFiles(string scene)
    {
        return new TestEngine()
            .Write("scenes/S.scene.json", scene)
            .Write("resources/Level.json", """{ "type": "Korvax.Platform.Tests.SampleAsset", "level": 4 }""")
            .Write("templates/Box.json", """{ "name": "Box", "children": [ { "name": "Lid" } ] }""");
    }

    [Fact]
    public void Every_kind_of_value_loads_and_references_resolve()
    {
        using var t = WithFiles(Good);
        var op = t.Engine.Scenes.LoadScene("S");
        // LoadScene only starts the load; the objects and the report are read after this frame has
        // run.
        t.Step();
        Assert.True(op.Succeeded);
        Assert.False(op.Report!.HasErrors, op.Report.ToString());
        var s = t.Engine.FindObjectOfType<Sample>()!;
        Assert.Equal((2.5f, 3, true, "Привет", Mood.SLEEPY), (s.speed, s.count, s.bFlag, s.title, s.mood));
        // Hex 80 is 128, so green is 128/255, about 0.502, and a plain 0.5 would not match.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), s.tint);
        Assert.Equal(new Vector2(1, 2), s.offset);
        Assert.Equal(new Vector3(1, 2, 3), s.spot);
        Assert.Equal(new Rect(0, 0, 4, 2), s.area);
        Assert.Equal(new[] { 1, 2, 3 }, s.numbers);
        Assert.Equal(new[] { 0.5f, 1.5f }, s.weights);
        Assert.Equal(("k", new Vector3(7, 8, 9)), (s.record.key, s.record.where));
        var buddy = t.Engine.FindObject("Buddy")!;
        Assert.Same(buddy, s.buddy);
        Assert.Same(buddy.GetComponent<Marker>(), s.buddyMarker);
        Assert.Equal(4, s.asset!.level);
        Assert.True(s.asset.enabledSeen);
        Assert.True(s.template!.IsTemplate);
        Assert.Equal("Lid", s.template.Transform.GetChild(0).Object.Name);
        var stage = t.Engine.FindObject("Stage")!;
        // A single number for rotation is a turn about Z in degrees, and a single number for scale
        // fills all three axes.
        Assert.Equal(90f, stage.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2), stage.Transform.LocalScale);

        // Wired listeners: passed argument first, then the fixed one.
        s.onValue.Invoke(3);
        // The second listener has the fixed argument 10, so with 3 passed in the expected total is
        // 3 + 10.
        Assert.Equal(13, buddy.GetComponent<Marker>()!.heard);
        // Loading by resource name must return the very instance the scene reference received, so
        // one path gives one shared asset.
        Assert.Same(t.Engine.Content.LoadResource<SampleAsset>("Level"), s.asset);
    }

    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        { """{ "type": "No.Such.Type" }""", "/Thing", "components[0]", "unknown type 'No.Such.Type'" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "sped": 1 }""", "/Thing", "sped", "unknown field 'sped'" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "speed": "fast" }""", "/Thing", "speed", "expected a number" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "mood": "GRUMPY" }""", "/Thing", "mood", "unknown Mood value 'GRUMPY'" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "buddy": "/Nobody" }""", "/Thing", "buddy", "dangling reference '/Nobody'" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "asset": "@resources/Missing" }""", "/Thing", "asset", "missing asset '@resources/Missing'" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "asset": "@../../etc/passwd" }""", "/Thing", "asset", "not a path inside the content folder" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "size": 0 }""", "/Thing", "size", "must be greater than zero" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "onValue": [ { "target": "/Thing", "call": "Nope" } ] }""", "/Thing", "onValue[0].call", "no operation 'Nope'" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "tint": "#12" }""", "/Thing", "tint", "expected a colour" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "speed": 1e39 }""", "/Thing", "speed", "1e39 is beyond the numbers the game can hold" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "buddy": "../../Thing" }""", "/Thing", "buddy", "reference '../../Thing' climbs above the file's root" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "nextScene": "Nowhere" }""", "/Thing", "nextScene", "no scene 'Nowhere' (no file scenes/Nowhere.scene.json)" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "nextScene": "../S" }""", "/Thing", "nextScene", "'../S' is outside the scenes folder" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "nextScene": "S\u0000" }""", "/Thing", "nextScene", "is outside the scenes folder" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "asset": "@resources/Level\u0000" }""", "/Thing", "asset", "not a path inside the content folder" },
        { """{ "type": "Korvax.Platform.Tests.Sample", "hits": ["Default", 9] }""", "/Thing", "hits", "unknown layer 9: engine.json names 1 (Default)" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Each_mistake_is_reported_with_file_path_and_field(string component, string path, string field, string message)
    {
        // With two dollar signs only doubled braces insert a value, so the single JSON braces stay
        // literal.
        var scene = $$"""{ "objects": [ { "name": "Thing", "components": [ {{component}} ] } ] }""";
        using var t = WithFiles(scene);
        var report = ContentChecker.CheckAll(t.Engine);
        // Warnings are let through, but a second error fails the case, so one mistake must not set
        // off follow-up errors.
        var p = Assert.Single(report.Problems, x => !x.IsWarning);
        Assert.Equal("scenes/S.scene.json", p.File);
        Assert.Equal(path, p.ObjectPath);
        Assert.Equal(field, p.Field);
        Assert.Contains(message, p.Message);
    }

    [Fact]
    public void A_broken_file_reports_every_problem_at_once_and_the_rest_loads()
    {
        const string scene = """
            { "objects": [
              { "name": "A", "components": [ { "type": "Korvax.Platform.Tests.Sample", "speed": "x", "count": 2, "nope": 1 } ] },
              { "name": "B", "colour": "red", "components": [ { "type": "Missing.Type" } ] } ] }
            """;
        using var t = WithFiles(scene);
        var op = t.Engine.Scenes.LoadScene("S");
        t.Step();
        // The four are the text in speed, the unknown nope, the unknown colour on B and the
        // missing type. One bad field does not cost the component its good ones: count still
        // arrives as 2.
        Assert.Equal(4, op.Report!.ErrorCount);
        Assert.Equal(2, t.Engine.FindObjectOfType<Sample>()!.count);
    }

    [Fact]
    public void A_value_that_must_be_positive_keeps_its_default_and_a_scene_that_exists_is_taken()
    {
        using var t = WithFiles("""{ "objects": [ { "name": "Thing", "components": [ { "type": "Korvax.Platform.Tests.Sample", "size": -2, "nextScene": "S" } ] } ] }""");
        var op = t.Engine.Scenes.LoadScene("S");
        t.Step();
        Assert.Equal(1, op.Report!.ErrorCount);
        var s = t.Engine.FindObjectOfType<Sample>()!;
        Assert.Equal((1f, "S"), (s.size, s.nextScene));
        // An error met while loading a scene also raises the content's running count, not just the
        // operation's own report.
        Assert.Equal(1, t.Engine.Content.RuntimeErrorCount);
    }

    [Fact]
    public void Invalid_json_names_the_line()
    {
        // The object opened on the second line is never closed, so the reader trips over the
        // bracket on the third. Explicit \n escapes keep that count independent of the source
        // file's line endings.
        using var t = WithFiles("{ \"objects\": [\n  { \"name\": \"A\" \n ] }");
        var report = ContentChecker.CheckAll(t.Engine);
        var p = Assert.Single(report.Problems);
        Assert.Equal("scenes/S.scene.json", p.File);
        Assert.Contains("line 3", p.Message);
    }

    [Fact]
    public void Template_copies_in_a_scene_take_overrides()
    {
        // Overrides are keyed by the child's name within the template. Lid gains a Marker that the
        // template does not give it, so an override can add components as well as change values.
        const string scene = """
            { "objects": [ { "template": "@templates/Box", "name": "Crate", "position": [3, 0, 0],
                             "overrides": { "Lid": { "position": [0, 1, 0], "components": [ { "type": "Korvax.Platform.Tests.Marker", "note": "lid" } ] } } } ] }
            """;
        using var t = WithFiles(scene);
        var op = t.Engine.Scenes.LoadScene("S");
        t.Step();
        Assert.False(op.Report!.HasErrors, op.Report.ToString());
        var crate = t.Engine.FindObject("Crate")!;
        var lid = crate.Transform.Find("Lid")!;
        Assert.Equal(new Vector3(0, 1, 0), lid.LocalPosition);
        Assert.Equal("lid", lid.Object.GetComponent<Marker>()!.note);
        // The parent's (3, 0, 0) plus the local (0, 1, 0), which shows that the copy kept Lid
        // under Crate.
        Assert.Equal(new Vector3(3, 1, 0), lid.Position);
    }
}
