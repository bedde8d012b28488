/*
 * Covers start-up hooks, event listeners and engine systems created in the middle of a frame.
 * TestHooks is found through its attribute and leaves its results in a HookRecord service, which
 * the test reads back from the engine. The event tests mix wired listeners, which name a target
 * and a method, with listeners added from code. SpawningSystem asks for LateSystem from inside a
 * frame hook to show that the engine accepts new systems while it is running them.
 */
using Korvax.Platform.Events;

namespace Korvax.Platform.Tests;

public sealed class HookRecord
{
    public int runs;
    public int objectsSeen;
}

public static class TestHooks
{
    [AfterFirstSceneLoad]
    public static void Record()
    {
        var e = Engine.Current;
        // Keeping the record as an engine service and not in a static field gives each engine its
        // own count, so tests do not add to one another's.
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
        // The second load would raise runs to 2 if the hook fired for each scene and not only for
        // the first.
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
        // The target may also be the scene object itself; the call then reaches the marker on it.
        list.listeners.Add(new WiredListener { target = m.Object, call = "Hear" });
        var order = new List<string>();
        // Reads 5 when invoked with 4: HearWith adds 4 and Hear adds 1, so both wired listeners
        // have run before this one.
        list.AddListener(v => order.Add($"code {v} after {m.heard}"));
        list.Invoke(4);
        Assert.Equal(new[] { "code 4 after 5" }, order);
        list.RemoveAllListeners();
        list.Invoke(1);
        Assert.Single(order);
        // The second invoke adds 1 through HearWith and 1 through Hear to the earlier 5, which
        // shows the wired listeners are still there.
        Assert.Equal(7, m.heard);
    }

    [Fact]
    public void A_listener_added_or_removed_during_an_invoke_waits_for_the_next_one()
    {
        var list = new EventList();
        var calls = new List<string>();
        // Declared ahead of First, which captures the variable and reads it only when invoked, by
        // which time it has been assigned.
        Action? second = null;
        void First()
        {
            calls.Add("first");
            list.AddListener(second!);
            list.RemoveListener(First);
        }
        second = () => calls.Add("second");
        list.AddListener(First);
        using var t = new TestEngine();
        // This round calls First alone, although it adds second and removes itself on the way; the
        // next round calls second alone.
        list.Invoke();
        list.Invoke();
        Assert.Equal(new[] { "first", "second" }, calls);
    }
}

public sealed class LateSystem : EngineSystem
{
    public int updates;
    protected internal override void Update() => updates++;
}

public sealed class SpawningSystem : EngineSystem
{
    /// <summary>
    /// Runs every frame, but only the first call creates the system; later calls get the same one,
    /// as its count of 3 shows.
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
        // Three updates in three frames mean the new system was already updated in the frame that
        // created it.
        Assert.Equal(3, t.Engine.FindSystem<LateSystem>()!.updates);
    }
}
