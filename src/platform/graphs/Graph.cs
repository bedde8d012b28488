using Korvax.Platform.Content;

namespace Korvax.Platform.Graphs;

/// <summary>
/// A level's order of events, loaded from content/graphs/*.json (fields refer to one as
/// "@graphs/Name.json") and run by a <see cref="GraphOwner"/>. Loading checks every operation and
/// property name against the declared controller type and the declared classes of object variables.
/// </summary>
public sealed class Graph : EngineObject
{
    internal Graph(string file, Type? controller, string controllerName, string start, List<GraphVariable> variables, List<GraphState> states)
    {
        File = file;
        Controller = controller;
        ControllerName = controllerName;
        Start = start;
        Variables = variables;
        States = states;
        Name = Path.GetFileNameWithoutExtension(file);
    }

    /// <summary>The content file, for messages ("graphs/Assemble.json").</summary>
    public string File { get; }

    /// <summary>The level controller type the graph is written for (none when it names none).</summary>
    public Type? Controller { get; }

    public string ControllerName { get; }

    public string Start { get; }

    public IReadOnlyList<GraphVariable> Variables { get; }

    public IReadOnlyList<GraphState> States { get; }

    public GraphState? FindState(string name) => States.FirstOrDefault(s => s.Name == name);

    /// <summary>Reads a graph from text; problems go to the report naming the file and state. None when the text is not a graph at all.</summary>
    /// <remarks>With the content database, scene names given to operations are checked against the scenes too.</remarks>
    public static Graph? Parse(string text, string file, ContentReport report, ContentDatabase? db = null)
    {
        using var doc = Json.Parse(text, file, report);
        return doc is null ? null : new GraphReader(file, report, db).Read(doc.RootElement);
    }

    [AssetLoader(typeof(Graph))]
    internal static Graph? Load(ContentDatabase db, string path, ContentReport report, string file)
    {
        var text = db.ReadText(path, report, file, "graph");
        return text is null ? null : Parse(text, path, report, db);
    }

    /// <summary>Content check: every file in content/graphs loads without problems.</summary>
    [ContentCheck]
    internal static void Check(ContentDatabase db, ContentReport report)
    {
        foreach (var p in db.ListFiles("graphs", ".json"))
        {
            var path = "graphs/" + p + ".json";
            if (ContentFile.ReadText(db.FullPath(path), path, report) is { } text) Parse(text, path, report, db);
        }
    }
}
