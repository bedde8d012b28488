/*
 * Checks the hook that runs after the first scene load, the event lists that call listeners wired
 * by name, and systems created in the middle of a frame. The hook leaves its counts in a
 * HookRecord service, where its test reads them. Event tests build a WiredListener from a target
 * and an operation name, invoke the list, and read what the target heard. In the system test,
 * SpawningSystem creates LateSystem from its FrameStart, and the update count shows which frame it
 * joined.
 */
using Korvax.Platform.Events;

namespace Korvax.Platform.Tests;

/// <summary>
/// Kept as a service of the engine, so counts from one test's engine don't mix with those of
/// another.
/// </summary>
public sealed class HookRecord
{
    public int runs;
    public int objectsSeen;
}

public static class TestHooks
{
    /// <summary>
    /// The attribute is what gets this method called; no test calls it. It creates the record on
    /// its first run, so a missing HookRecord means that the hook hasn't run yet.
    /// </summary>
    [AfterFirstSceneLoad]
    public static void Record()
    {
        var e = Engine.Current;
        var r = e.GetOrCreateService(() => new HookRecord());
        r.runs++;
        r.objectsSeen = e.FindObjectsOfType<Marker>().Count;
    }
}

public class StartupAndEventTests
{
    [Fact]
    public void Start_up_hooks_run_once_after_the_first_scene_made_its_objects()
    {
        using var t = new TestEngine()
            .Write("scenes/A.scene.json", """{ "objects": [ { "name": "M", "components": [ { "type": "Korvax.Platform.Tests.Marker" } ] } ] }""");
        t.Step();
        Assert.Null(t.Engine.GetService<HookRecord>()); // no scene yet
        t.Engine.Scenes.LoadScene("A");
        t.Step();
        // A second load of the same scene must not run the hook again, so runs stays at 1 after
        // three more frames.
        t.Engine.Scenes.LoadScene("A");
        t.Step(3);
        var r = t.Engine.GetService<HookRecord>()!;
        Assert.Equal(1, r.runs);
        Assert.Equal(1, r.objectsSeen);
    }

    [Fact]
    public void Wired_listeners_run_first_and_survive_removing_the_code_ones()
    {
        using var t = new TestEngine();
        var m = new SceneObject("M").AddComponent<Marker>();
        var list = new EventList<int>();
        list.listeners.Add(new WiredListener { target = m, call = "HearWith" });
        // This listener's target is the object, not its component, so the operation has to be
        // found on one of the object's components.
        list.listeners.Add(new WiredListener { target = m.Object, call = "Hear" });
        var order = new List<string>();
        list.AddListener(v => order.Add($"code {v} after {m.heard}"));
        list.Invoke(4);
        // HearWith gets the 4 and Hear adds one more, so the code listener already sees 5 although
        // it was added through another path. The second invoke passes 1 and brings the total to 5
        // + 1 + 1 = 7, with the code listener gone.
        Assert.Equal(new[] { "code 4 after 5" }, order);
        list.RemoveAllListeners();
        list.Invoke(1);
        Assert.Single(order);
        Assert.Equal(7, m.heard);
    }

    /// <summary>
    /// A fixed argument wins over the passed one: 9 is heard, not 4. An operation that wants a
    /// number from a list that passes none gets 0, and 0.75 arrives in an int operation as 1, so it
    /// is rounded and not cut off.
    /// </summary>
    public static TheoryData<string, string, object?, string> WiredShapes => new()
    {
        // list kind, operation, fixed argument (none: the passed one), what the probe heard
        { "int", "TakeInt", null, "int 4" },
        { "int", "TakeFloat", null, "float 4" },
        { "int", "TakeInt", 9.0, "int 9" },
        { "int", "TakeFloat", 2.5, "float 2.5" },
        { "int", "TakeText", "hi", "text hi" },
        { "int", "TakeNothing", null, "nothing" },
        { "none", "TakeNothing", null, "nothing" },
        { "none", "TakeInt", null, "int 0" },
        { "none", "TakeFlag", true, "flag True" },
        { "float", "TakeFloat", null, "float 0.75" },
        { "float", "TakeInt", null, "int 1" },
    };

    [Theory]
    [MemberData(nameof(WiredShapes))]
    public void Wired_listeners_get_the_passed_or_fixed_argument_in_the_operation_s_type_on_every_invoke(string kind, string call, object? fixedArg, string heard)
    {
        using var t = new TestEngine();
        var probe = new SceneObject("P").AddComponent<WiredProbe>();
        var l = new WiredListener { target = probe, call = call };
        // Numbers in the table are boxed doubles, even for TakeInt, so one case serves both number
        // operations. Null matches no case and leaves the listener without a fixed argument.
        switch (fixedArg)
        {
            case double d: l.hasArgument = true; l.numberArgument = d; l.argumentKind = "number"; break;
            case string s: l.hasArgument = true; l.textArgument = s; l.argumentKind = "text"; break;
            case bool b: l.hasArgument = true; l.boolArgument = b; l.argumentKind = "bool"; break;
        }
        EventListBase list = kind switch { "int" => new EventList<int>(), "float" => new EventList<float>(), _ => new EventList() };
        list.listeners.Add(l);
        // Two rounds, because a listener may behave differently once it has resolved its
        // operation. Both must give the same text.
        for (var i = 0; i < 2; i++)
        {
            // The lists take different arguments, so Invoke has to be called through the concrete
            // type and not through EventListBase.
            switch (list)
            {
                case EventList<int> li: li.Invoke(4); break;
                case EventList<float> lf: lf.Invoke(0.75f); break;
                case EventList ln: ln.Invoke(); break;
            }
        }
        Assert.Equal(new[] { heard, heard }, probe.heard);
    }

    [Fact]
    public void A_wired_listener_that_throws_is_logged_and_the_next_one_still_runs()
    {
        using var t = new TestEngine();
        var probe = new SceneObject("P").AddComponent<WiredProbe>();
        var list = new EventList<int>();
        list.listeners.Add(new WiredListener { target = probe, call = "Throw" });
        list.listeners.Add(new WiredListener { target = probe, call = "TakeInt" });
        // The exception must not reach this call. It goes to the log with the operation's name,
        // and the second listener still hears 3.
        list.Invoke(3);
        Assert.Equal(new[] { "int 3" }, probe.heard);
        Assert.True(t.Engine.Log.Contains("Event listener 'Throw'"));
    }

    [Fact]
    public void A_wired_listener_follows_its_target_object_to_a_new_component_after_the_old_one_is_destroyed()
    {
        using var t = new TestEngine();
        var o = new SceneObject("P");
        var first = o.AddComponent<WiredProbe>();
        var list = new EventList<int>();
        list.listeners.Add(new WiredListener { target = o, call = "TakeInt" });
        list.Invoke(1);
        // Destroyed at once, not at the end of a frame, so the object has a single WiredProbe when
        // the second invoke looks for its receiver. A listener that held on to the first component
        // would add "int 2" to the wrong list.
        Engine.Current.DestroyImmediate(first);
        var second = o.AddComponent<WiredProbe>();
        list.Invoke(2);
        Assert.Equal(new[] { "int 1" }, first.heard);
        Assert.Equal(new[] { "int 2" }, second.heard);
    }

    [Fact]
    public void A_listener_added_or_removed_during_an_invoke_waits_for_the_next_one()
    {
        var list = new EventList();
        var calls = new List<string>();
        Action? second = null;
        // Changes the list while the list is calling it. If the added listener ran in the same
        // invoke, calls would read first, second, second. Removing First works because two
        // delegates made from the same local function and captured state compare equal.
        void First()
        {
            calls.Add("first");
            list.AddListener(second!);
            list.RemoveListener(First);
        }
        // Assigned after First is declared but before any invoke; First reads the variable when it
        // runs, so it adds the real listener and not null.
        second = () => calls.Add("second");
        list.AddListener(First);
        using var t = new TestEngine();
        list.Invoke();
        list.Invoke();
        Assert.Equal(new[] { "first", "second" }, calls);
    }
}

/// <summary>
/// Writes down the operation and the value it was given, in the text that the tests compare. The
/// method names are also used as strings in WiredListener.call, so renaming one here breaks the
/// tests without a compile error.
/// </summary>
public sealed class WiredProbe : Component
{
    public readonly List<string> heard = new();
    public void TakeInt(int v) => heard.Add("int " + v);
    /// <summary>
    /// The invariant culture keeps 2.5 from turning into "2,5" on a machine with other number
    /// settings.
    /// </summary>
    public void TakeFloat(float v) => heard.Add("float " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void TakeText(string v) => heard.Add("text " + v);
    public void TakeFlag(bool v) => heard.Add("flag " + v);
    public void TakeNothing() => heard.Add("nothing");
    public void Throw(int v) => throw new InvalidOperationException("boom " + v);
}

public sealed class LateSystem : EngineSystem
{
    public int updates;
    protected internal override void Update() => updates++;
}

public sealed class SpawningSystem : EngineSystem
{
    /// <summary>
    /// Asks in every frame. The first request creates the system while the engine is running its
    /// hooks, and later ones get the same instance back.
    /// </summary>
    protected internal override void FrameStart() => Engine.GetSystem<LateSystem>();
}

public class SystemHookTests
{
    [Fact]
    public void A_system_made_inside_a_hook_joins_without_breaking_the_frame()
    {
        using var t = new TestEngine();
        t.Engine.GetSystem<SpawningSystem>();
        t.Step(3);
        Assert.Equal(0, t.Engine.ExceptionCount);
        // Three updates in three steps: the system made in the first frame's FrameStart is already
        // updated in that same frame.
        Assert.Equal(3, t.Engine.FindSystem<LateSystem>()!.updates);
    }
}
