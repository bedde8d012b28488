/*
 * Runs small state graphs written as JSON through the engine and checks what they do to two sample
 * components. Tests that run a graph call Run, which loads it and puts a GraphOwner beside a
 * TestLevel, then step the engine or send events and read the current state, the blackboard, the
 * log and the recorded calls. Tests of loading and printing parse the text directly and read the
 * ContentReport or the printed text. The graphs reach TestLevel and TestCar by name through
 * strings, so a renamed member breaks tests at run time and not at compile time.
 */
using Korvax.Platform.Content;
using Korvax.Platform.Graphs;

namespace Korvax.Platform.Tests.Graphs;

/// <summary>
/// The controller that the graphs name. Its starting values are part of the tests: conditions,
/// loops and expected messages are written against them.
/// </summary>
public sealed class TestLevel : Component
{
    /// <summary>
    /// Starts at 2 so that the assembly loop needs exactly two TakePart calls to reach 0, and so
    /// that the condition table can test both sides of 2.
    /// </summary>
    public int LineCount = 2;
    public bool IsCompleted;
    /// <summary>
    /// A property where LineCount is a field, so conditions are tried on both kinds of member. 0.5
    /// has an exact binary form, so comparing it with == is reliable.
    /// </summary>
    public float Fuel { get; set; } = 0.5f;
    public DriveMode Mode;
    /// <summary>
    /// Operations append here in the order they run, so one comparison checks which calls were
    /// made, their order and that no other recorded call slipped in.
    /// </summary>
    public List<string> Calls = new();

    /// <summary>
    /// Returns the scene object and not its TestCar, which is why a graph that stores the result
    /// must name the component when it acts on it. The flag is formatted by C#, so JSON true is
    /// recorded as "True".
    /// </summary>
    public SceneObject SpawnCar(SceneObject at, bool bPlayer)
    {
        Calls.Add($"SpawnCar({at.Name},{bPlayer})");
        var car = new SceneObject("Car");
        car.AddComponent<TestCar>();
        return car;
    }

    /// <summary>
    /// Has no lower bound: the test of an endless loop relies on the count running far below zero.
    /// </summary>
    public void TakePart() { LineCount--; Calls.Add("TakePart"); }
    /// <summary>
    /// Throws before anything is recorded, so a failed call shows in the log and not in Calls.
    /// </summary>
    public void Break(int code) => throw new InvalidOperationException("broken " + code);
    public void Mark(string what) => Calls.Add(what);

    /// <summary>A static operation, as view models' <c>Create</c> is.</summary>
    public static string Describe(int n) => "level " + n;
}

/// <summary>
/// NONE comes first and so is the default, which is what an unset Mode field holds in the condition
/// table.
/// </summary>
public enum DriveMode { NONE, DRAG_START, DRAG }

/// <summary>
/// A second component with its own members, so that actions with an "on" target can be told apart
/// from actions on the controller.
/// </summary>
public sealed class TestCar : Component
{
    public DriveMode mode;
    public float Speed { get; set; }
    public void SetMode(DriveMode m) => mode = m;
}

public class GraphTests
{
    /// <summary>
    /// Must equal the namespace and name of TestLevel. In the $$ strings a doubled brace inserts
    /// this value, while single braces stay plain JSON.
    /// </summary>
    private const string Level = "Korvax.Platform.Tests.Graphs.TestLevel";

    /// <summary>
    /// Builds a scene ready to run and hands the engine to the caller, who owns it and disposes it
    /// with a using declaration. The graph has not been stepped yet when this returns.
    /// </summary>
    private static (TestEngine t, GraphOwner owner, TestLevel level) Run(string json)
    {
        var t = new TestEngine();
        t.Write("graphs/G.json", json);
        var report = new ContentReport();
        var graph = (Graph?)t.Engine.Content.LoadAsset(typeof(Graph), "graphs/G.json", report, "test", "", "");
        // Stops on load errors with the whole report as the message, so later assertions in a test
        // speak only of how the graph runs.
        Assert.True(!report.HasErrors, report.ToString());
        var o = new SceneObject("Level");
        // Found by name when a graph passes { "object": "Spawn" } as an argument; no variable is
        // needed for it here.
        new SceneObject("Spawn");
        // The controller sits on the same object as the owner. The JSON names it only by type, and
        // nothing else here ties the two together.
        var level = o.AddComponent<TestLevel>();
        var owner = o.AddComponent<GraphOwner>();
        owner.graph = graph;
        return (t, owner, level);
    }

    [Fact]
    public void Events_drive_the_graph_and_an_event_the_state_does_not_wait_for_is_ignored()
    {
        var (t, owner, level) = Run($$"""
        { "controller": "{{Level}}", "start": "A",
          "states": [
            { "name": "A", "actions": [ { "call": "Mark", "args": ["a"] } ], "transitions": [ { "on": "Go", "to": "B" } ] },
            { "name": "B", "actions": [ { "call": "Mark", "args": ["b"] } ], "transitions": [ { "on": "Done", "to": "End" } ] },
            { "name": "End", "finish": true } ] }
        """);
        using var _ = t;
        t.Step();
        Assert.Equal("A", owner.CurrentStateName);
        // State A has no transition on "Done", so the event must be dropped and not kept. If it
        // were kept, the later "Go" would lead through B straight to End, and the check for B
        // would fail.
        owner.SendEvent("Done");
        Assert.Equal("A", owner.CurrentStateName);
        owner.SendEvent("Go");
        // No step comes between sending and checking: a transition on an event is finished before
        // SendEvent returns.
        Assert.Equal("B", owner.CurrentStateName);
        owner.SendEvent("Done");
        Assert.True(owner.IsFinished);
        Assert.Equal(["a", "b"], level.Calls);
    }

    [Fact]
    public void A_result_is_stored_and_used_as_a_target_with_an_enum_argument()
    {
        var (t, owner, level) = Run($$"""
        { "controller": "{{Level}}",
          "variables": { "PlayerCar": { "type": "object", "class": "Korvax.Platform.SceneObject" },
                         "Mode": { "type": "enum", "class": "Korvax.Platform.Tests.Graphs.DriveMode", "value": "DRAG" } },
          "states": [
            { "name": "Spawn", "actions": [
                { "call": "SpawnCar", "args": [ { "object": "Spawn" }, true ], "store": "PlayerCar" },
                { "call": "SetMode", "on": "PlayerCar", "component": "Korvax.Platform.Tests.Graphs.TestCar", "args": [ { "var": "Mode" } ] },
                { "set": "Speed", "on": "PlayerCar", "component": "Korvax.Platform.Tests.Graphs.TestCar", "value": 2.5 } ] } ] }
        """);
        using var _ = t;
        // One step is enough for all three actions, since none of them waits. The first fills
        // PlayerCar, and the next two find their target through it, so their order matters.
        t.Step();
        var car = owner.Blackboard.Get<SceneObject>("PlayerCar");
        Assert.NotNull(car);
        // The variable gives its value as the text "DRAG", yet the operation receives the enum
        // value, converted by way of the variable's declared class.
        Assert.Equal(DriveMode.DRAG, car!.GetComponent<TestCar>()!.mode);
        Assert.Equal(2.5f, car.GetComponent<TestCar>()!.Speed);
        Assert.Equal(["SpawnCar(Spawn,True)"], level.Calls);
    }

    [Fact]
    public void A_state_that_reenters_itself_loops_while_a_property_holds()
    {
        // With no "start" given, the graph begins in its first state. The first "Fitted" takes
        // LineCount from 2 to 1, and Line waits again because 1 <= 0 is false; the second takes it
        // to 0, and the condition leads to Done.
        var (t, owner, level) = Run($$"""
        { "controller": "{{Level}}",
          "states": [
            { "name": "Line", "transitions": [
                { "when": [ { "get": "LineCount" }, "<=", 0 ], "to": "Done" },
                { "on": "Fitted", "to": "Fit" } ] },
            { "name": "Fit", "actions": [ { "call": "TakePart" } ], "transitions": [ { "to": "Line" } ] },
            { "name": "Done", "actions": [ { "set": "IsCompleted", "value": true } ], "finish": true } ] }
        """);
        using var _ = t;
        t.Step();
        owner.SendEvent("Fitted");
        // Fit has only an unconditional transition, so one event passes through it and is back in
        // Line within the same call.
        Assert.Equal("Line", owner.CurrentStateName);
        Assert.False(level.IsCompleted);
        owner.SendEvent("Fitted");
        t.Step();
        Assert.True(level.IsCompleted);
        Assert.Equal(0, level.LineCount);
        Assert.True(owner.IsFinished);
    }

    // The owner holds LineCount 2 (a field), Fuel 0.5 (a property), IsCompleted false, Mode NONE.
    [Theory]
    [InlineData("{ \"get\": \"LineCount\" }", "==", "2", true)]
    [InlineData("{ \"get\": \"LineCount\" }", ">", "2", false)]
    [InlineData("{ \"get\": \"LineCount\" }", ">=", "2", true)]
    [InlineData("{ \"get\": \"LineCount\" }", "!=", "1", true)]
    [InlineData("{ \"get\": \"Fuel\" }", "<", "0.75", true)]
    [InlineData("{ \"get\": \"Fuel\" }", "==", "0.5", true)]
    [InlineData("{ \"get\": \"Fuel\" }", "<=", "0.25", false)]
    [InlineData("{ \"get\": \"IsCompleted\" }", "==", "false", true)]
    [InlineData("{ \"get\": \"IsCompleted\" }", "==", "true", false)]
    [InlineData("{ \"get\": \"IsCompleted\" }", "!=", "true", true)]
    [InlineData("{ \"get\": \"Mode\" }", "==", "\"NONE\"", true)]
    [InlineData("{ \"get\": \"Mode\" }", "==", "\"DRAG\"", false)]
    [InlineData("{ \"var\": \"Count\" }", "<", "{ \"get\": \"LineCount\" }", true)]
    [InlineData("{ \"var\": \"Done\" }", "==", "{ \"get\": \"IsCompleted\" }", false)]
    public void A_condition_compares_numbers_flags_and_names_by_value(string left, string op, string right, bool holds)
    {
        // The operands are pasted in as raw JSON, so "\"NONE\"" keeps its quotes and stays a text
        // while 2 is a number. For example, Count 1 < LineCount 2 leads to Yes, but Done true ==
        // IsCompleted false stays in S.
        var (t, owner, _) = Run($$"""
        { "controller": "{{Level}}",
          "variables": { "Count": { "type": "int", "value": 1 }, "Done": { "type": "bool", "value": true } },
          "states": [
            { "name": "S", "transitions": [ { "when": [ {{left}}, "{{op}}", {{right}} ], "to": "Yes" } ] },
            { "name": "Yes", "finish": true } ] }
        """);
        using var _ = t;
        t.Step();
        // A second step makes a false condition hold the graph in S beyond its first frame, not
        // just on entry.
        t.Step();
        Assert.Equal(holds ? "Yes" : "S", owner.CurrentStateName);
    }

    [Fact]
    public void Waits_and_delays_follow_scaled_time()
    {
        // The delay of the transition starts when the actions end, so B is due at about 0.5 + 1.0
        // = 1.5 s of scaled time, not 1.0 s after entering A.
        var (t, owner, level) = Run($$"""
        { "controller": "{{Level}}",
          "states": [
            { "name": "A", "actions": [ { "wait": 0.5 }, { "call": "Mark", "args": ["waited"] } ], "transitions": [ { "after": 1.0, "to": "B" } ] },
            { "name": "B", "finish": true } ] }
        """);
        using var _ = t;
        t.Step(20, 0.02f); // 0.4 s
        Assert.Empty(level.Calls);
        t.Step(10, 0.02f); // 0.6 s
        Assert.Equal(["waited"], level.Calls);
        t.Step(40, 0.02f); // 1.4 s: 0.8 s after the actions
        // At 1.4 s this also rules out a delay counted from entry, which would have run out at 1.0
        // s.
        Assert.Equal("A", owner.CurrentStateName);
        t.Engine.Time.TimeScale = 0f;
        // 100 steps of 0.02 s would be 2 s, more than enough to leave A, but at a time scale of
        // zero they add nothing to the delay.
        t.Step(100, 0.02f);
        Assert.Equal("A", owner.CurrentStateName);
        t.Engine.Time.TimeScale = 1f;
        // Another 0.3 s brings the scaled total to 1.7 s, past the 1.5 s that are needed.
        t.Step(15, 0.02f);
        Assert.True(owner.IsFinished);
    }

    [Fact]
    public void A_graph_that_sends_itself_an_event_follows_it()
    {
        // The event is sent by A's own action, while its actions are still running, and must still
        // count for A's transition afterwards. No controller is named, as nothing in this graph
        // acts on one.
        var (t, owner, _) = Run("""
        { "states": [
            { "name": "A", "actions": [ { "send": "Next" } ], "transitions": [ { "on": "Next", "to": "B" } ] },
            { "name": "B" } ] }
        """);
        using var __ = t;
        t.Step();
        Assert.Equal("B", owner.CurrentStateName);
    }

    /// <summary>
    /// Each row holds one fault and the text its message must contain. The last rows show what does
    /// not count as waiting: a delay of 0, and an event the state sends itself. Both leave a loop
    /// that could never pause, so loading refuses it.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "S", "actions": [ { "call": "Fly" } ] }""", "state S", "unknown operation 'Fly' on TestLevel")]
    [InlineData("""{ "name": "S", "actions": [ { "set": "Colour", "value": 1 } ] }""", "state S", "unknown property 'Colour' on TestLevel")]
    [InlineData("""{ "name": "S", "transitions": [ { "when": [ { "get": "Nope" }, ">", 0 ], "to": "S" } ] }""", "state S", "unknown property 'Nope'")]
    [InlineData("""{ "name": "S", "transitions": [ { "on": "Go", "to": "Nowhere" } ] }""", "state S", "unknown state 'Nowhere'")]
    [InlineData("""{ "name": "S", "actions": [ { "call": "SetMode", "on": "Car", "args": [1, 2] } ] }""", "state S", "takes no 2 argument(s)")]
    [InlineData("""{ "name": "S", "actions": [ { "call": "Mark", "args": ["x"], "store": "Missing" } ] }""", "state S", "unknown variable 'Missing'")]
    [InlineData("""{ "name": "S", "actions": [ { "call": "Mark", "args": [5] } ] }""", "state S", "the value 5 does not fit parameter 'what' of Mark (a text)")]
    [InlineData("""{ "name": "S", "actions": [ { "call": "SetMode", "on": "Car", "args": ["FLYING"] } ] }""", "state S", "does not fit parameter 'm' of SetMode (a value of DriveMode")]
    [InlineData("""{ "name": "S", "actions": [ { "set": "IsCompleted", "value": "yes" } ] }""", "state S", "does not fit property 'IsCompleted' (true or false)")]
    [InlineData("""{ "name": "S", "actions": [ { "set": "LineCount", "value": 1.5 } ] }""", "state S", "does not fit property 'LineCount' (a whole number)")]
    [InlineData("""{ "name": "S", "actions": [ { "var": "Car", "value": 3 } ] }""", "state S", "does not fit variable 'Car'")]
    [InlineData("""{ "name": "S", "transitions": [ { "when": [ { "get": "IsCompleted" }, "==", 1 ], "to": "S" } ] }""", "state S", "the value 1 does not fit 'IsCompleted'")]
    [InlineData("""{ "name": "S", "actions": [ { "call": "Describe", "args": [1] } ] }""", "state S", "'Describe' is a static operation of TestLevel: call it through its type")]
    [InlineData("""{ "name": "S", "actions": [ { "call": "Mark", "type": "Korvax.Platform.Tests.Graphs.TestLevel", "args": ["x"] } ] }""", "state S", "'Mark' of TestLevel is not static")]
    [InlineData("""{ "name": "S", "actions": [ { "call": "Create", "type": "No.Such.Model" } ] }""", "state S", "unknown type 'No.Such.Model'")]
    [InlineData("""{ "name": "S", "transitions": [ { "to": "S" } ] }""", "state S", "states S follow each other forever")]
    [InlineData("""{ "name": "S", "actions": [ { "send": "Again" } ], "transitions": [ { "on": "Again", "to": "S" } ] }""", "state S", "forever")]
    [InlineData("""{ "name": "S", "transitions": [ { "after": 0, "to": "T" } ] }, { "name": "T", "actions": [ { "call": "TakePart" } ], "transitions": [ { "to": "S" } ] }""", "state S", "states S → T follow each other forever")]
    public void Loading_reports_each_problem_with_file_and_state(string stateJson, string where, string message)
    {
        using var t = new TestEngine();
        // Car is declared with class TestCar, so arguments and properties used on it can be
        // checked at load time, before it holds any object.
        var json = $$"""
        { "controller": "{{Level}}",
          "variables": { "Car": { "type": "object", "class": "Korvax.Platform.Tests.Graphs.TestCar" } },
          "states": [ {{stateJson}} ] }
        """;
        var report = new ContentReport();
        // The returned graph is ignored: faults in the content arrive through the report, not as
        // exceptions.
        Graph.Parse(json, "graphs/Bad.json", report);
        // Exactly one problem is allowed, so a single mistake must not bring follow-up messages.
        // The loop S → T → S is likewise reported once, at S.
        var p = Assert.Single(report.Problems);
        Assert.Equal("graphs/Bad.json", p.File);
        Assert.Equal(where, p.ObjectPath);
        Assert.Contains(message, p.Message);
    }

    /// <summary>
    /// The counterpart of the table above: a condition, a wait, a delay above zero or an event each
    /// makes a loop acceptable. LineCount may be compared with 0.5, although assigning 1.5 to it is
    /// refused, because a comparison stores nothing.
    /// </summary>
    [Theory]
    [InlineData("a loop that a condition leads out of", """{ "name": "S", "actions": [ { "call": "TakePart" } ], "transitions": [ { "when": [ { "get": "LineCount" }, "<=", 0 ], "to": "E" }, { "to": "S" } ] }, { "name": "E", "finish": true }""")]
    [InlineData("a loop with a wait", """{ "name": "S", "actions": [ { "wait": 0.5 } ], "transitions": [ { "to": "S" } ] }""")]
    [InlineData("a loop with a delay", """{ "name": "S", "transitions": [ { "after": 1, "to": "S" } ] }""")]
    [InlineData("a loop through a state that waits for an event", """{ "name": "S", "transitions": [ { "to": "T" } ] }, { "name": "T", "transitions": [ { "on": "Go", "to": "S" } ] }""")]
    [InlineData("a whole-number property compared with any number", """{ "name": "S", "transitions": [ { "when": [ { "get": "LineCount" }, ">", 0.5 ], "to": "S" } ] }""")]
    [InlineData("an enum value by name, a whole number for a number, none for a text", """{ "name": "S", "actions": [ { "call": "SetMode", "on": "Car", "args": ["DRAG"] }, { "set": "Speed", "on": "Car", "value": 2 }, { "call": "Mark", "args": [null] } ] }""")]
    [InlineData("a static operation through its type", """{ "name": "S", "actions": [ { "call": "Describe", "type": "Korvax.Platform.Tests.Graphs.TestLevel", "args": [2], "store": "Text" } ] }""")]
    public void Graphs_that_wait_somewhere_and_fitting_values_load_clean(string what, string statesJson)
    {
        var json = $$"""
        { "controller": "{{Level}}",
          "variables": { "Car": { "type": "object", "class": "Korvax.Platform.Tests.Graphs.TestCar" }, "Text": { "type": "text" } },
          "states": [ {{statesJson}} ] }
        """;
        var report = new ContentReport();
        Graph.Parse(json, "graphs/Good.json", report);
        // Asks for no problems at all, which is stricter than Run, where only errors count. The
        // row's description leads the message, since the JSON alone is hard to recognise.
        Assert.True(report.Problems.Count == 0, what + ":\n" + report);
    }

    [Fact]
    public void A_static_operation_is_called_through_its_type_and_its_result_kept()
    {
        var (t, owner, _) = Run($$"""
        { "controller": "{{Level}}", "variables": { "Text": { "type": "text" } },
          "states": [ { "name": "A", "actions": [ { "call": "Describe", "type": "{{Level}}", "args": [4], "store": "Text" } ] } ] }
        """);
        using var _ = t;
        t.Step();
        Assert.Equal("level 4", owner.Blackboard.Get<string>("Text"));
        // The printer shortens the full type name to TestLevel and marks the variable with a
        // dollar sign.
        Assert.Contains("$Text = TestLevel.Describe(4)", GraphPrinter.Print(owner.graph!));
    }

    [Fact]
    public void A_graph_that_keeps_entering_states_without_waiting_says_so_once()
    {
        // The condition could lead out, so loading takes it; it never holds, so every frame is full.
        var (t, owner, level) = Run($$"""
        { "controller": "{{Level}}",
          "states": [ { "name": "S", "actions": [ { "call": "TakePart" } ], "transitions": [ { "when": [ { "get": "LineCount" }, "<", -100000 ], "to": "E" }, { "to": "S" } ] },
                      { "name": "E", "finish": true } ] }
        """);
        using var _ = t;
        t.Step(5);
        // LineCount starts at 2 and drops by one per entry, so a value below -300 takes more than
        // 302 entries in five frames, over 60 a frame on average. The loop is cut off in each
        // frame but taken up again in the next.
        Assert.True(level.LineCount < -5 * 60, "the loop goes on from frame to frame");
        // The limit is met in several frames, yet the log may hold only one message about it.
        Assert.Equal(1, t.Engine.Log.Recent.Count(l => l.text.Contains("states in one frame")));
        Assert.Equal("S", owner.CurrentStateName);
    }

    [Fact]
    public void Check_content_includes_graphs()
    {
        using var t = new TestEngine();
        t.Write("graphs/Broken.json", """{ "states": [ { "name": "A", "transitions": [ { "on": "X", "to": "Z" } ] } ] }""");
        var report = ContentChecker.CheckAll(t.Engine);
        // Looks for a matching problem and leaves room for others, since the check is given the
        // whole engine and not this one file.
        Assert.Contains(report.Problems, p => p.File == "graphs/Broken.json" && p.Message.Contains("'Z'"));
    }

    [Fact]
    public void The_printer_lists_states_actions_and_transitions()
    {
        // Parsed directly, with no engine, because printing needs only the graph. The report is
        // thrown away; the text assertions would show a bad parse.
        var g = Graph.Parse($$"""
        { "controller": "{{Level}}", "variables": { "N": { "type": "int", "value": 3 } },
          "states": [ { "name": "A", "actions": [ { "call": "Mark", "args": ["hi"] } ], "transitions": [ { "on": "Go", "to": "B" } ] },
                      { "name": "B", "finish": true } ] }
        """, "graphs/P.json", new ContentReport())!;
        var text = GraphPrinter.Print(g);
        Assert.Contains("var N: int = 3", text);
        Assert.Contains("* state A", text);
        Assert.Contains("Mark(\"hi\")", text);
        Assert.Contains("on \"Go\" -> B", text);
        Assert.Contains("state B (finish)", text);
    }

    [Fact]
    public void A_graph_starts_quietly_before_its_variables_hold_objects_and_its_late_states_act_on_them()
    {
        // Covers a graph whose variable is filled only after it has started. Drive uses Car in its
        // actions and its condition, but neither may be touched while the graph is in Wait.
        var (t, owner, level) = Run($$"""
        { "controller": "{{Level}}",
          "variables": { "Car": { "type": "object", "class": "Korvax.Platform.Tests.Graphs.TestCar" } },
          "states": [
            { "name": "Wait", "transitions": [ { "on": "Go", "to": "Drive" } ] },
            { "name": "Drive", "actions": [
                { "call": "SetMode", "on": "Car", "args": [ { "enum": "Korvax.Platform.Tests.Graphs.DriveMode", "value": "DRAG" } ] },
                { "set": "Speed", "on": "Car", "value": 3 },
                { "call": "Break", "args": [ 7 ] },
                { "call": "Mark", "args": [ "after" ] } ],
              "transitions": [ { "when": [ { "get": "Speed", "on": "Car" }, ">=", 3 ], "to": "Done" } ] },
            { "name": "Done", "finish": true } ] }
        """);
        using var _ = t;
        t.Step();
        Assert.Equal("Wait", owner.CurrentStateName);
        // Car is still empty here, so a message would mean that the graph looked at the targets of
        // Drive too early.
        Assert.DoesNotContain(t.Engine.Log.Recent, l => l.text.StartsWith("Graph"));
        var car = new SceneObject("Car").AddComponent<TestCar>();
        owner.Blackboard.Set("Car", car);
        // This one call enters Drive, runs its four actions, finds Speed 3 >= 3 and goes on to
        // Done, so the checks below need no further step.
        owner.SendEvent("Go");
        Assert.Equal(DriveMode.DRAG, car.mode);
        Assert.Equal(3f, car.Speed);
        // The operation's own exception is named, as when reflection called it.
        Assert.True(t.Engine.Log.Contains("Break(7) failed and was skipped: InvalidOperationException: broken 7"), string.Join("\n", t.Engine.Log.Recent.Select(l => l.text)));
        // Mark comes after Break in the list, so its entry shows that an exception skips only the
        // failing action.
        Assert.Equal(["after"], level.Calls);
        Assert.True(owner.IsFinished);
    }

    [Fact]
    public void A_failing_operation_is_logged_and_the_graph_goes_on()
    {
        // Car has no class here, so loading cannot tell that SetMode has no target, and Run
        // accepts the graph. The empty variable is noticed only when the action runs.
        var (t, owner, level) = Run($$"""
        { "controller": "{{Level}}", "variables": { "Car": { "type": "object" } },
          "states": [ { "name": "A", "actions": [ { "call": "SetMode", "on": "Car", "args": [1] }, { "call": "Mark", "args": ["after"] } ] } ] }
        """);
        using var _ = t;
        t.Step();
        Assert.Equal(["after"], level.Calls);
        Assert.True(t.Engine.Log.Contains("holds no object"));
    }
}
