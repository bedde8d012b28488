/*
 * Builds a throwaway content folder from copied game files and the small JSON texts below, then
 * damages it by one text replacement or deletion per row. The damaged folder goes first to
 * Program.CheckContent, whose output is searched for one exact problem line, and then to
 * Program.Main, whose log file is read back. A separate test runs the undamaged folder through
 * both, which shows that a row's failure comes from its own damage. Every test makes its own
 * folder and deletes it afterwards, so rows share nothing on disk.
 */
using System.Text;
using Korvax.Platform.Tests;

namespace Wrenly.App.Tests;

/// <summary>
/// Each row breaks one thing in a small good content folder and runs it twice: through
/// check-content, which must fail naming the file, object and field, and through a short headless
/// run, which must fail naming the file.
/// </summary>
public class BrokenContentTests
{
    /// <summary>
    /// The rows search this text and the JSON constants below literally, so changing a space, a
    /// quote or the order of keys can break a row. Six layers are named, numbered 0 to 5, which is
    /// why the row that puts an object on layer 9 must fail.
    /// </summary>
    private const string Engine = """
        { "firstScene": "Main", "layers": ["Default", "UI", "Road", "Cars", "Items", "Parts"], "sortingLayers": ["Background", "Default", "Road", "Cars", "Foreground", "UI"],
          "fixedTimestep": 0.02, "maxFixedStepsPerFrame": 5 }
        """;

    /// <summary>
    /// Level is a top-level object, so "../Buddy" goes up one step to the scene and down to its
    /// sibling; one more "../" would leave the scene, which a row relies on. Level also carries one
    /// example of each kind of reference that the rows break: a scene, a listener argument, a
    /// sprite region and a data asset.
    /// </summary>
    private const string Main = """
        { "objects": [
          { "name": "Level", "layer": "Cars", "components": [
            { "type": "Wrenly.App.Tests.FixtureLevel", "buddy": "../Buddy", "catalogue": "@resources/Catalogue",
              "onReady": [ { "target": "/Level:SceneTransit", "call": "TransitToScene", "arg": "Next" } ] },
            { "type": "Korvax.Platform.Graphs.GraphOwner", "graph": "@graphs/Level.json" },
            { "type": "Korvax.SceneManagement.Components.SceneTransit", "scene": { "scenePath": "Next" } },
            { "type": "Korvax.Platform.Rendering.SpriteRenderer", "sprite": "@sprites/ui/ui.png#star" },
            { "type": "Korvax.Audio.Components.SoundTypePlayer", "sound": "@resources/sounds/Coin" } ],
            "children": [ { "template": "@templates/Thing", "name": "Thing" } ] },
          { "name": "Buddy" },
          { "name": "Camera", "tag": "MainCamera", "components": [ { "type": "Korvax.Platform.Rendering.Camera", "orthographicSize": 5 } ] } ] }
        """;

    /// <summary>
    /// In the good folder Start sets Speed to 2.5 and moves on to Idle after 0 seconds. Idle then
    /// waits, because nothing has raised Go and 2.5 &lt; 1 is false. The "forever" row removes the
    /// wait for Go, so Start leads to Idle and Idle straight back to Start.
    /// </summary>
    private const string Graph = """
        { "controller": "Wrenly.App.Tests.FixtureLevel", "start": "Start",
          "states": [
            { "name": "Start", "actions": [ { "call": "Say", "args": ["hello"] }, { "set": "Speed", "value": 2.5 } ],
              "transitions": [ { "after": 0, "to": "Idle" } ] },
            { "name": "Idle", "transitions": [ { "on": "Go", "to": "Start" }, { "when": [ { "get": "Speed" }, "<", 1 ], "to": "Start" } ] } ] }
        """;

    /// <summary>
    /// Both tracks feed Master, so the good mixer has no cycle. The loop row makes Track0 the child
    /// of Track1 and Track1 the child of Track0; its search text spans both groups, so they must
    /// stay next to each other in this order.
    /// </summary>
    private const string Music = """
        { "type": "Korvax.Platform.Audio.AudioMixer", "masterVolume": 0,
          "groups": [ { "name": "Track0", "parent": "Master", "volume": 0 }, { "name": "Track1", "parent": "Master", "volume": 0 } ],
          "exposedParameters": [ { "name": "volume", "group": "Master" } ] }
        """;

    /// <summary>The good folder: the game's service assets and catalogue with what they name (sprites, sounds, mixers, templates, fonts, languages, the garage), and a small scene of our own.</summary>
    private static string MakeGoodFolder()
    {
        // The content sits one level below the unique folder, leaving room for the run's data
        // folder beside it. Callers delete the parent of the returned path, which removes both.
        var root = Path.Combine(Path.GetTempPath(), "wrenly-broken", Guid.NewGuid().ToString("N"), "content");
        var game = TestEngine.GameContentFolder();
        foreach (var dir in new[] { "resources", "sounds", "mixers", "sprites", "lang", "templates", "fonts", "materials" })
            CopyFolder(Path.Combine(game, dir), Path.Combine(root, dir));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // This copy is unconditional, so a game without the Garage scene fails here at once,
        // unlike the levels below, which are copied only if found.
        File.Copy(Path.Combine(game, "scenes/Garage.scene.json"), Path.Combine(root, "scenes/Garage.scene.json"));
        // The catalogue's games and the title lead to every level, so their scenes, graphs and animations come along.
        Directory.CreateDirectory(Path.Combine(root, "graphs"));
        // A level may have a scene, a graph or both, so each file is looked for separately and a
        // missing one is skipped. A new level that the copied content leads to has to be added to
        // this list.
        foreach (var level in new[] { "Title", "Assemble", "LaneDrive", "LaneRace", "DragRace", "FreeDrive", "TestRoad" })
        {
            if (File.Exists(Path.Combine(game, $"scenes/{level}.scene.json")))
                File.Copy(Path.Combine(game, $"scenes/{level}.scene.json"), Path.Combine(root, $"scenes/{level}.scene.json"));
            if (File.Exists(Path.Combine(game, $"graphs/{level}.json")))
                File.Copy(Path.Combine(game, $"graphs/{level}.json"), Path.Combine(root, $"graphs/{level}.json"));
        }
        CopyFolder(Path.Combine(game, "animations"), Path.Combine(root, "animations"));
        // The fixture's own files are written after the copies because Write replaces an existing
        // file, while File.Copy without an overwrite flag throws on one. Done the other way round,
        // a game file of the same name, such as a catalogue, would stop the setup.
        Write(root, "engine.json", Engine);
        Write(root, "scenes/Main.scene.json", Main);
        Write(root, "scenes/Next.scene.json", """{ "objects": [] }""");
        Write(root, "graphs/Level.json", Graph);
        Write(root, "templates/Thing.json", """{ "name": "Thing", "children": [ { "name": "Lid" } ] }""");
        Write(root, "resources/Catalogue.json", """{ "type": "Wrenly.App.Tests.FixtureCatalogue", "packSelectionScene": { "scenePath": "Next" } }""");
        Write(root, "mixers/Music.json", Music);
        return root;
    }

    /// <summary>
    /// Recreates the tree under the new root by taking each file's path relative to the source:
    /// "effects/coin.wav" under the old sounds folder lands at "effects/coin.wav" under the new
    /// one. Empty folders are not carried over, since only files are enumerated, and a target that
    /// already exists throws.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    // 'ÿ' in a row's text stands for a byte that is not UTF-8: such a file is written byte for byte.
    private static void Write(string root, string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Latin-1 turns 'ÿ' into the single byte FF, which never occurs in valid UTF-8. The choice
        // covers the whole text, not just that character, so a row using it should hold no
        // character above U+00FF, or that one is lost. Other texts are written as UTF-8 without a
        // byte order mark.
        File.WriteAllBytes(full, text.Contains('ÿ') ? Encoding.Latin1.GetBytes(text) : Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// Gives "L0" to "L32", 33 names, one more than the 32 that the row using it expects to see in
    /// the message.
    /// </summary>
    private static readonly string ManyLayers = "[" + string.Join(", ", Enumerable.Range(0, 33).Select(i => $"\"L{i}\"")) + "]";

    /// <summary>
    /// label; the file changed, the text found there and what replaces it (none: the file is
    /// deleted; "*": everything is); then the problem check-content must report: file ("{root}" is
    /// the folder itself), object path, field and a piece of the message; and the file the run names.
    /// </summary>
    public static TheoryData<string, string, string, string?, string, string, string, string, string> Rows => new()
    {
        { "a transit to a scene that does not exist", "scenes/Main.scene.json", "\"scenePath\": \"Next\"", "\"scenePath\": \"Nowhere\"",
            "scenes/Main.scene.json", "/Level", "scene.scenePath", "no scene 'Nowhere'", "scenes/Main.scene.json" },
        { "a transit to a scene outside content", "scenes/Main.scene.json", "\"scenePath\": \"Next\"", "\"scenePath\": \"../../../etc/passwd\"",
            "scenes/Main.scene.json", "/Level", "scene.scenePath", "outside", "scenes/Main.scene.json" },
        { "a catalogue's return scene that does not exist", "resources/Catalogue.json", "\"Next\"", "\"Titel\"",
            "resources/Catalogue.json", "", "packSelectionScene.scenePath", "no scene 'Titel'", "resources/Catalogue.json" },
        { "a graph argument of the wrong type", "graphs/Level.json", "\"args\": [\"hello\"]", "\"args\": [5]",
            "graphs/Level.json", "state Start", "args[0]", "does not fit", "graphs/Level.json" },
        { "a graph property set to a value of the wrong type", "graphs/Level.json", "\"value\": 2.5", "\"value\": \"fast\"",
            "graphs/Level.json", "state Start", "value", "does not fit", "graphs/Level.json" },
        { "a graph condition against a value of the wrong type", "graphs/Level.json", "\"<\", 1 ]", "\"<\", true ]",
            "graphs/Level.json", "state Idle", "when", "does not fit", "graphs/Level.json" },
        { "a graph scene name that does not exist", "graphs/Level.json", "{ \"call\": \"Say\", \"args\": [\"hello\"] }",
            "{ \"call\": \"TransitToScene\", \"component\": \"Korvax.SceneManagement.Components.SceneTransit\", \"args\": [\"Nowhere\"] }",
            "graphs/Level.json", "state Start", "args[0]", "no scene 'Nowhere'", "graphs/Level.json" },
        { "a listener that names a scene that does not exist", "scenes/Main.scene.json", "\"arg\": \"Next\"", "\"arg\": \"Nowhere\"",
            "scenes/Main.scene.json", "/Level", "onReady[0].arg", "no scene 'Nowhere'", "scenes/Main.scene.json" },
        { "graph states that follow each other forever with nothing to wait for", "graphs/Level.json", "{ \"on\": \"Go\", \"to\": \"Start\" }", "{ \"to\": \"Start\" }",
            "graphs/Level.json", "state Start", "transitions", "forever", "graphs/Level.json" },
        { "a static operation called as the controller's own", "graphs/Level.json", "{ \"call\": \"Say\", \"args\": [\"hello\"] }", "{ \"call\": \"Create\", \"args\": [1] }",
            "graphs/Level.json", "state Start", "call", "static", "graphs/Level.json" },
        { "an object layer that engine.json does not name", "scenes/Main.scene.json", "\"layer\": \"Cars\"", "\"layer\": 9",
            "scenes/Main.scene.json", "/Level", "layer", "layer 9", "scenes/Main.scene.json" },
        { "more layers than the engine has", "engine.json", "[\"Default\", \"UI\", \"Road\", \"Cars\", \"Items\", \"Parts\"]", ManyLayers,
            "engine.json", "", "layers", "32", "engine.json" },
        { "a reference that climbs above the scene", "scenes/Main.scene.json", "\"../Buddy\"", "\"../../Buddy\"",
            "scenes/Main.scene.json", "/Level", "buddy", "climbs above", "scenes/Main.scene.json" },
        { "a sprite region the sheet does not have", "scenes/Main.scene.json", "#star", "#moon",
            "scenes/Main.scene.json", "/Level", "sprite", "no region 'moon'", "scenes/Main.scene.json" },
        { "a sprite sheet that is missing", "scenes/Main.scene.json", "@sprites/ui/ui.png#star", "@sprites/ui/stars.png#star",
            "scenes/Main.scene.json", "/Level", "sprite", "missing image '@sprites/ui/stars.png'", "scenes/Main.scene.json" },
        { "a sound's clip that is missing", "resources/sounds/Coin.json", "@sounds/effects/coin.wav", "@sounds/effects/coins.wav",
            "resources/sounds/Coin.json", "", "clips", "sound '@sounds/effects/coins.wav' is missing", "resources/sounds/Coin.json" },
        { "a file that is not UTF-8", "scenes/Main.scene.json", "{ \"objects\"", "// café in Latin-1: cafÿ\n{ \"objects\"",
            "scenes/Main.scene.json", "", "", "not valid UTF-8", "scenes/Main.scene.json" },
        { "a zero physics step", "engine.json", "\"fixedTimestep\": 0.02", "\"fixedTimestep\": 0",
            "engine.json", "", "fixedTimestep", "greater than zero", "engine.json" },
        { "a physics step beyond any number", "engine.json", "\"fixedTimestep\": 0.02", "\"fixedTimestep\": 1e39",
            "engine.json", "", "fixedTimestep", "finite", "engine.json" },
        { "no physics steps per frame", "engine.json", "\"maxFixedStepsPerFrame\": 5", "\"maxFixedStepsPerFrame\": -1",
            "engine.json", "", "maxFixedStepsPerFrame", "greater than zero", "engine.json" },
        { "a default language without its file", "lang/languages.json", "\"default\": \"en\"", "\"default\": \"de\"",
            "lang/languages.json", "", "default", "'de'", "lang/languages.json" },
        { "mixer groups that feed each other", "mixers/Music.json", "\"parent\": \"Master\", \"volume\": 0 }, { \"name\": \"Track1\", \"parent\": \"Master\"",
            "\"parent\": \"Track1\", \"volume\": 0 }, { \"name\": \"Track1\", \"parent\": \"Track0\"",
            "mixers/Music.json", "", "groups", "loop", "mixers/Music.json" },
        { "no engine.json", "engine.json", "", null, "engine.json", "", "", "missing", "engine.json" },
        { "a folder with no content at all", "*", "", null, "{root}", "", "", "no content", "engine.json" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Broken_content_fails_the_check_and_the_run(string label, string path, string find, string? replace,
        string file, string objectPath, string field, string message, string runNames)
    {
        // The root is made anew for each row, because the damage is done in place and would
        // otherwise carry over into the next row.
        var root = MakeGoodFolder();
        try
        {
            BreakAndRun(label, path, find, replace, root, file, objectPath, field, message, runNames);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    private static void BreakAndRun(string label, string path, string find, string? replace, string root,
        string file, string objectPath, string field, string message, string runNames)
    {
        // The three kinds of damage are told apart in this order: "*" removes the whole folder, a
        // null replacement deletes the one file, and anything else edits text. The "*" row also
        // has a null replacement, so it must be tested first.
        if (path == "*") Directory.Delete(root, true);
        else if (replace is null) File.Delete(Path.Combine(root, path));
        else
        {
            var text = File.ReadAllText(Path.Combine(root, path));
            // Replacing text that is not there changes nothing, and the row would then be testing
            // the good folder. This stops with the label and the missing text, which points to a
            // fixture edited without its row.
            Assert.True(text.Contains(find, StringComparison.Ordinal), $"{label}: '{find}' is not in {path}");
            // Every occurrence is replaced, so the search text must be long enough to match only
            // the intended place; "scenePath" is included in one row to leave the listener's
            // "Next" alone.
            Write(root, path, text.Replace(find, replace, StringComparison.Ordinal));
        }
        // Puts back an empty root after the "*" row, so the check meets a folder with nothing in
        // it and not a missing path. For the other rows the folder exists and this does nothing.
        Directory.CreateDirectory(root);
        // With no content there is no file to blame, so that row expects the folder's full path,
        // known only once the folder has been made.
        var expectedFile = file == "{root}" ? Path.GetFullPath(root) : file;

        var output = new StringWriter();
        Assert.Equal(1, Program.CheckContent(root, output));
        // Builds the start of the expected line, leaving out empty parts: "scenes/Main.scene.json:
        // /Level [layer]: " with both, "engine.json [layers]: " without an object, and
        // "engine.json: " with neither.
        var where = $"{expectedFile}{(objectPath.Length > 0 ? ": " + objectPath : "")}{(field.Length > 0 ? " [" + field + "]" : "")}: ";
        // Place and message must be on the same line, so a right message about the wrong object
        // does not pass. Further problems in the output are allowed, since one break can cause
        // several.
        Assert.True(output.ToString().Split('\n').Any(l => l.StartsWith(where, StringComparison.Ordinal) && l.Contains(message, StringComparison.Ordinal)),
            $"{label}: check-content should say '{where}...{message}...', said:\n{output}");

        var data = Path.Combine(Path.GetDirectoryName(root)!, "data");
        var exit = Program.Main(["--headless", "--frames", "30", "--content", root, "--data-dir", data]);
        // A run that ends before it writes a log gives an empty text here, so the assertions below
        // fail with the row's label instead of a file-not-found exception.
        var log = File.Exists(Path.Combine(data, "wrenly.log")) ? File.ReadAllText(Path.Combine(data, "wrenly.log")) : "";
        Assert.True(exit != 0, $"{label}: the headless run exited 0; its log:\n{log}");
        // The run is held to less than the check: any non-zero exit code will do, and the log need
        // only name the file, not the object or field.
        Assert.True(log.Contains(runNames, StringComparison.Ordinal), $"{label}: the run's log does not name {runNames}:\n{log}");
    }

    [Fact]
    public void The_good_folder_passes_the_check_and_runs()
    {
        var root = MakeGoodFolder();
        try
        {
            var output = new StringWriter();
            // The check's output is passed as the failure message, so a fixture that has gone bad
            // lists its problems directly.
            Assert.True(Program.CheckContent(root, output) == 0, output.ToString());
            var data = Path.Combine(Path.GetDirectoryName(root)!, "data");
            Assert.Equal(0, Program.Main(["--headless", "--frames", "30", "--content", root, "--data-dir", data]));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }
}
