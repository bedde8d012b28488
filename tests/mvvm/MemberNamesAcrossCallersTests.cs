using Korvax.Platform;
using Korvax.Platform.Animation;
using Korvax.Platform.Content;
using Korvax.Platform.Graphs;
using Korvax.Platform.Rendering;

namespace Korvax.ReactiveMVVM.Tests;

/// <summary>Members that every caller by name is asked about: spellings that differ only in case, hidden and marked ones.</summary>
public sealed class Lookout : Component
{
    public Color color = Color.White;
    public float level;
    public float Level;
    [RuntimeOnly] public float shownPace;
    [Serialized] private float tuned = 1f;
    private float secret = 1f;
    public readonly List<string> calls = new();

    public float Speed { get; set; }

    public float Tuned => tuned;

    public float Secret() => secret;

    public void Honk() => calls.Add("Honk");

    public void Beep(int times) => calls.Add($"Beep({times})");

    public void beep() => calls.Add("beep");

    private void Hide() => calls.Add("Hide");

    public void Keep() => Hide();
}

/// <summary>
/// Content fields, messages, animation tracks, graphs and view-model lookups all resolve names
/// through the one member table, each under its own policy; callers under the same policy must
/// agree name for name. Lives with the MVVM tests, the lowest project that sees all five callers.
/// </summary>
public sealed class MemberNamesAcrossCallersTests
{
    private const string LookoutType = "Korvax.ReactiveMVVM.Tests.Lookout";

    /// <summary>A name, then the member it reaches from graphs and clips, from content and from view-model lookups (none: null).</summary>
    public static TheoryData<string, string?, string?, string?> Values => new()
    {
        { "color", "color", "color", "color" },
        { "Color", "color", null, null },              // one case rule for graphs and clips alike
        { "COLOR", "color", null, null },
        { "Speed", "Speed", null, "Speed" },            // a property is content only when marked
        { "speed", "Speed", null, null },
        { "level", "level", "level", "level" },         // the exact spelling wins over the other case
        { "Level", "Level", "Level", "Level" },
        { "LEVEL", null, null, null },                  // two members differ only in case: neither
        { "tuned", null, "tuned", null },               // marked for content, private to everyone else
        { "secret", null, null, null },
        { "shownPace", "shownPace", null, "shownPace" },
        { "nothing", null, null, null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_name_reaches_the_same_member_through_every_caller_of_a_policy(string name, string? scripts, string? content, string? viewModels)
    {
        Assert.Equal(content, FieldTable.Find(typeof(Lookout), name)?.Name);
        Assert.Equal(viewModels, ViewModelMemberTable.Find(typeof(Lookout), name)?.Name);

        using var e = new MvvmEngine();
        var lookout = new SceneObject("Lookout").AddComponent<Lookout>();

        // An animation track binds the member by name and type, and writes it.
        var isColour = scripts == "color" || scripts is null && name.Equals("color", StringComparison.OrdinalIgnoreCase);
        var bound = isColour
            ? MemberAccess.TryBind<Color>(lookout.Object, name, out _, out var setColour, out _) && Run(() => setColour(Color.Red))
            : MemberAccess.TryBind<float>(lookout.Object, name, out _, out var setFloat, out _) && Run(() => setFloat(2.5f));
        Assert.Equal(scripts is not null, bound);
        if (scripts is not null) Assert.Equal(isColour ? Color.Red : 2.5f, Read(lookout, scripts));

        // A graph checks the name when it loads and writes the member when it runs.
        var value = isColour ? "\"#FF0000\"" : "7.5";
        var (graph, report) = LoadGraph(e, $$"""{ "name": "S", "actions": [ { "set": "{{name}}", "value": {{value}} } ] }""");
        Assert.Equal(scripts is null, report.HasErrors);
        if (scripts is null || isColour) return;
        lookout.Object.AddComponent<GraphOwner>().graph = graph;
        e.Step();
        Assert.Equal(7.5f, Read(lookout, scripts));
    }

    /// <summary>An operation's name, the argument sent with it, and what runs (none: null).</summary>
    public static TheoryData<string, int?, string?> Operations => new()
    {
        { "Honk", null, "Honk" },
        { "honk", null, "Honk" },
        { "Beep", 2, "Beep(2)" },                       // the exact spelling wins over the other case
        { "beep", null, "beep" },
        { "BEEP", null, null },                         // two operations differ only in case: neither
        { "Hide", null, null },                         // private
        { "nothing", null, null },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void An_operation_name_reaches_the_same_operation_as_a_message_and_from_a_graph(string name, int? argument, string? runs)
    {
        using var e = new MvvmEngine();
        var lookout = new SceneObject("Lookout").AddComponent<Lookout>();

        lookout.Object.SendMessage(name, argument);
        Assert.Equal(runs is null ? [] : [runs], lookout.calls);

        lookout.calls.Clear();
        var args = argument is null ? "" : $$""", "args": [ {{argument}} ]""";
        var (graph, report) = LoadGraph(e, $$"""{ "name": "S", "actions": [ { "call": "{{name}}"{{args}} } ] }""");
        Assert.Equal(runs is null, report.HasErrors);
        if (runs is null) return;
        lookout.Object.AddComponent<GraphOwner>().graph = graph;
        e.Step();
        Assert.Equal([runs], lookout.calls);
    }

    private static bool Run(Action a)
    {
        a();
        return true;
    }

    private static object? Read(Lookout l, string member) =>
        typeof(Lookout).GetField(member)?.GetValue(l) ?? typeof(Lookout).GetProperty(member)!.GetValue(l);

    private static (Graph? graph, ContentReport report) LoadGraph(MvvmEngine e, string state)
    {
        e.Write("graphs/G.json", $$"""{ "controller": "{{LookoutType}}", "states": [ {{state}} ] }""");
        var report = new ContentReport();
        var graph = (Graph?)e.Engine.Content.LoadAsset(typeof(Graph), "graphs/G.json", report, "test", "", "");
        return (graph, report);
    }
}
