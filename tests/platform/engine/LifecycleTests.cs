namespace Korvax.Platform.Tests;

/// <summary>Records every moment of every probe in one journal, so a test reads the order as text.</summary>
public class Probe : Component
{
    public static readonly AsyncLocal<List<string>?> JournalSlot = new();
    public string label = "";
    public Action<Probe, string>? during;

    private void Note(string moment)
    {
        JournalSlot.Value?.Add($"{(label.Length > 0 ? label : Object.Name.ToLowerInvariant())}.{moment}");
        during?.Invoke(this, moment);
    }

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFixedUpdate() => Note("fixed");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    protected internal override void OnQuit() => Note("quit");
}

/// <summary>A second probe kind, labelled "x" from the start.</summary>
public sealed class ProbeX : Probe
{
    public ProbeX() { label = "x"; }
}

/// <summary>
/// A probe that also journals, at its creation, how many probes it can see: in its own subtree, or
/// in all loaded scenes with <see cref="wholeScene"/>. Cars and carousels collect their parts this way.
/// </summary>
public sealed class SeeingProbe : Probe
{
    public bool wholeScene;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        var seen = wholeScene ? Engine.FindObjectsOfType<Probe>().Count : GetComponentsInChildren<Probe>().Count;
        JournalSlot.Value?.Add($"{Object.Name.ToLowerInvariant()}.sees{seen}");
    }
}

public class LifecycleTests
{
    private const string RootWithChild = """
        { "name": "R", "components": [ { "type": "Korvax.Platform.Tests.SeeingProbe" } ], "children": [
          { "name": "C", "components": [ { "type": "Korvax.Platform.Tests.SeeingProbe" } ], "children": [
            { "name": "G", "components": [ { "type": "Korvax.Platform.Tests.Probe" } ] } ] } ] }
        """;

    private static (TestEngine, List<string>) Setup()
    {
        var t = new TestEngine();
        // One physics step per frame keeps the journals short and exact.
        t.Engine.Time.FixedDeltaTime = 1f / 60f;
        var journal = new List<string>();
        Probe.JournalSlot.Value = journal;
        return (t, journal);
    }

    private static Probe AddProbe(SceneObject o, string label, Action<Probe, string>? during = null)
    {
        // Probes are named after their object, so the creation moment is journalled correctly.
        Assert.Equal(label, o.Name.ToLowerInvariant());
        var p = o.AddComponent<Probe>();
        p.during = during;
        return p;
    }

    public static TheoryData<string, string> Cases => new()
    {
        // A new object runs create and enable at once, first frame before any step or update.
        { "plain", "a.create a.enable | a.start a.fixed a.update a.late | a.fixed a.update a.late" },
        // Made during another's update: created and enabled at once, first frame in the next frame.
        { "spawn-in-update", "a.create a.enable | a.start a.fixed a.update b.create b.enable a.late | b.start a.fixed b.fixed a.update b.update a.late b.late" },
        // Disabled during its first frame: no update follows; enabling again does not repeat the first frame.
        { "disable-in-start", "a.create a.enable | a.start a.disable | a.enable a.fixed a.update a.late" },
        // Destroyed during update: it finishes the frame, then is disabled and destroyed at its end.
        { "destroy-in-update", "a.create a.enable b.create b.enable | a.start b.start a.fixed b.fixed a.update b.update a.late b.late a.disable a.destroy | b.fixed b.update b.late" },
        // A child of an inactive parent gets nothing until the parent is activated.
        { "inactive-parent", "| p.create p.enable c.create c.enable | p.start c.start p.fixed c.fixed p.update c.update p.late c.late" },
        // A component added to a live object during update is created and enabled at once.
        { "add-to-live", "a.create a.enable | a.start a.fixed a.update x.create x.enable a.late | x.start a.fixed x.fixed a.update x.update a.late x.late" },
        // A disabled component on an active object is created (not enabled) and gets no per-frame moments.
        { "disabled-component", "d.create |  | d.enable | d.start d.fixed d.update d.late" },
        // A copy of a template is active as a whole before its moments run top-down, so a creation
        // moment finds the parts below it.
        { "template-copy", "r.create r.sees3 r.enable c.create c.sees2 c.enable g.create g.enable | r.start c.start g.start r.fixed c.fixed g.fixed r.update c.update g.update r.late c.late g.late" },
        // The same for a loaded scene.
        { "scene-load", "| r.create r.sees3 r.enable c.create c.sees2 c.enable g.create g.enable b.create b.enable r.start c.start g.start b.start r.fixed c.fixed g.fixed b.fixed r.update c.update g.update b.update r.late c.late g.late b.late" },
        // Across a scene's roots too: the first root already sees the second.
        { "scene-load-whole", "| a.create a.sees2 a.enable b.create b.enable a.start b.start a.fixed b.fixed a.update b.update a.late b.late" },
        // A creation moment that hides or destroys a child: the child gets no moments.
        { "create-hides-child", "p.create p.enable" },
        { "create-destroys-child", "p.create p.enable" },
        // A creation moment that moves a child out of the tree: the child is created once, at its new place.
        { "create-moves-child-out", "p.create c.create c.enable p.enable" },
        // Quitting: active and enabled components first (depth first), then the engine's listeners; once only,
        // and neither a disabled component nor one under an inactive parent hears it.
        { "quit", "a.create a.enable c.create c.enable d.create | a.start c.start a.fixed c.fixed a.update c.update a.late c.late | a.quit c.quit engine.quitting |" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Moments_run_in_order(string scenario, string expected)
    {
        var (t, journal) = Setup();
        using var _ = t;
        var frames = new List<string>();
        void EndFrame(int frame)
        {
            frames.Add(string.Join(' ', journal));
            journal.Clear();
        }

        switch (scenario)
        {
            case "plain":
                AddProbe(new SceneObject("A"), "a");
                EndFrame(0);
                t.Step(); EndFrame(1);
                t.Step(); EndFrame(2);
                break;
            case "spawn-in-update":
            {
                var spawned = false;
                AddProbe(new SceneObject("A"), "a", (p, m) =>
                {
                    if (m != "update" || spawned) return;
                    spawned = true;
                    AddProbe(new SceneObject("B"), "b");
                });
                EndFrame(0);
                t.Step(); EndFrame(1);
                t.Step(); EndFrame(2);
                break;
            }
            case "disable-in-start":
            {
                var a = AddProbe(new SceneObject("A"), "a", (p, m) => { if (m == "start") p.Enabled = false; });
                EndFrame(0);
                t.Step(); EndFrame(1);
                a.Enabled = true;
                t.Step(); EndFrame(2);
                break;
            }
            case "destroy-in-update":
            {
                AddProbe(new SceneObject("A"), "a", (p, m) => { if (m == "update") t.Engine.Destroy(p.Object); });
                AddProbe(new SceneObject("B"), "b");
                EndFrame(0);
                t.Step(); EndFrame(1);
                t.Step(); EndFrame(2);
                break;
            }
            case "inactive-parent":
            {
                var parent = new SceneObject("P");
                parent.SetActive(false);
                var child = new SceneObject("C");
                child.Transform.SetParent(parent.Transform);
                var pp = parent.AddComponent<Probe>(); pp.label = "p";
                var cp = child.AddComponent<Probe>(); cp.label = "c";
                EndFrame(0);
                parent.SetActive(true);
                EndFrame(1);
                t.Step(); EndFrame(2);
                break;
            }
            case "add-to-live":
            {
                var added = false;
                AddProbe(new SceneObject("A"), "a", (p, m) =>
                {
                    if (m != "update" || added) return;
                    added = true;
                    p.Object.AddComponent<ProbeX>();
                });
                EndFrame(0);
                t.Step(); EndFrame(1);
                t.Step(); EndFrame(2);
                break;
            }
            case "disabled-component":
            {
                var o = new SceneObject("D");
                o.SetActive(false);
                var d = o.AddComponent<Probe>();
                d.Enabled = false;
                o.SetActive(true);
                EndFrame(0);
                t.Step(); EndFrame(1);
                d.Enabled = true;
                EndFrame(2);
                t.Step(); EndFrame(3);
                break;
            }
            case "template-copy":
            {
                t.Write("templates/Tree.json", RootWithChild);
                var template = t.Engine.Content.LoadTemplate("templates/Tree")!;
                t.Engine.Instantiate(template);
                EndFrame(0);
                t.Step(); EndFrame(1);
                break;
            }
            case "scene-load":
            {
                var b = """{ "name": "B", "components": [ { "type": "Korvax.Platform.Tests.Probe" } ] }""";
                t.Write("scenes/Tree.scene.json", $$"""{ "objects": [ {{RootWithChild}}, {{b}} ] }""");
                t.Engine.Scenes.LoadScene("Tree");
                EndFrame(0);
                t.Step(); EndFrame(1);
                break;
            }
            case "scene-load-whole":
            {
                t.Write("scenes/Pair.scene.json", """
                    { "objects": [
                      { "name": "A", "components": [ { "type": "Korvax.Platform.Tests.SeeingProbe", "wholeScene": true } ] },
                      { "name": "B", "components": [ { "type": "Korvax.Platform.Tests.Probe" } ] } ] }
                    """);
                t.Engine.Scenes.LoadScene("Pair");
                EndFrame(0);
                t.Step(); EndFrame(1);
                break;
            }
            case "create-hides-child":
            case "create-destroys-child":
            case "create-moves-child-out":
            {
                var parent = new SceneObject("P");
                parent.SetActive(false);
                var child = new SceneObject("C");
                child.Transform.SetParent(parent.Transform);
                AddProbe(parent, "p", (p, m) =>
                {
                    if (m != "create") return;
                    if (scenario == "create-hides-child") child.SetActive(false);
                    else if (scenario == "create-destroys-child") t.Engine.DestroyImmediate(child);
                    else child.Transform.SetParent(null);
                });
                AddProbe(child, "c");
                parent.SetActive(true);
                EndFrame(0);
                break;
            }
            case "quit":
            {
                var a = AddProbe(new SceneObject("A"), "a");
                var c = AddProbe(new SceneObject("C"), "c");
                c.Transform.SetParent(a.Transform);
                var od = new SceneObject("D");
                od.SetActive(false);
                var d = AddProbe(od, "d");
                d.Enabled = false;
                od.SetActive(true);
                var p = new SceneObject("P");
                p.SetActive(false);
                var hidden = new SceneObject("H");
                hidden.Transform.SetParent(p.Transform);
                AddProbe(hidden, "h");
                t.Engine.Quitting += _ => journal.Add("engine.quitting");
                EndFrame(0);
                t.Step(); EndFrame(1);
                t.Engine.RunQuitMoment(); EndFrame(2);
                t.Engine.RunQuitMoment(); EndFrame(3);
                break;
            }
        }
        Assert.Equal(expected, string.Join(" | ", frames).Trim());
    }

    [Fact]
    public void A_destroyed_object_reads_as_none_after_the_frame()
    {
        var (t, _) = Setup();
        using var __ = t;
        var o = new SceneObject("Doomed");
        t.Engine.Destroy(o);
        Assert.True(o != null); // still alive until the end of the frame
        t.Step();
        Assert.True(o == null);
        Assert.False(EngineObject.IsAlive(o));
    }

    [Fact]
    public void Destroyed_objects_stay_distinct_in_sets_and_maps()
    {
        var (t, _) = Setup();
        using var __ = t;
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var list = new List<EngineObject> { a, b };
        var set = new HashSet<EngineObject> { a, b };
        var map = new Dictionary<EngineObject, string> { [a] = "a", [b] = "b" };
        t.Engine.DestroyImmediate(a);
        t.Engine.DestroyImmediate(b);
        Assert.True(a == b); // both read as none
        Assert.Equal(1, list.IndexOf(b)); // not the first dead object in the list
        Assert.Equal(2, set.Count);
        Assert.True(set.Remove(a));
        Assert.Contains(b, set);
        Assert.Equal("b", map[b]);
    }

    [Fact]
    public void Physics_steps_follow_the_accumulator_and_the_cap()
    {
        var (t, journal) = Setup();
        using var _ = t;
        t.Engine.Time.FixedDeltaTime = 0.02f;
        t.Engine.Time.MaxFixedStepsPerFrame = 3;
        t.Engine.Time.MaxDeltaTime = 1f;
        AddProbe(new SceneObject("A"), "a");
        int Fixed() { var n = journal.Count(j => j == "a.fixed"); journal.Clear(); return n; }
        t.Step(1, 0.01f); Assert.Equal(0, Fixed());
        t.Step(1, 0.01f); Assert.Equal(1, Fixed());
        t.Step(1, 0.05f); Assert.Equal(2, Fixed());
        t.Step(1, 0.5f); Assert.Equal(3, Fixed()); // capped; the backlog is dropped
        t.Step(1, 0.01f); Assert.Equal(1, Fixed());
    }
}
