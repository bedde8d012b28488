/*
 * Checks what scene loading does and in which order, by reading a journal. Setup writes two small
 * scene files, gives the Probe components a list to write to, and adds the scene manager's loaded
 * and unloaded events to the same list, so component moments and scene events appear in one
 * sequence. The tests ask for a load, step the engine, and compare the journal or the state of the
 * load operation. Most of what they check depends on whether a thing happens at the call or in the
 * next step.
 */
using Framework.Components;

namespace Korvax.Platform.Tests;

public class SceneTests
{
    private const string SceneA = """{ "objects": [ { "name": "A", "components": [ { "type": "Korvax.Platform.Tests.Probe" } ] } ] }""";
    private const string SceneB = """{ "objects": [ { "name": "B", "components": [ { "type": "Korvax.Platform.Tests.Probe" } ] } ] }""";

    /// <summary>
    /// The caller owns the returned engine and has to dispose it. The tests do that by putting the
    /// tuple's engine in a using variable straight after the call.
    /// </summary>
    private static (TestEngine t, List<string> journal) Setup(bool backgroundReads = false)
    {
        var t = new TestEngine(backgroundReads: backgroundReads).Write("scenes/A.scene.json", SceneA).Write("scenes/B.scene.json", SceneB);
        var journal = new List<string>();
        // Set before any scene is loaded, so that a Probe's very first moment already lands in
        // this journal.
        Probe.JournalSlot.Value = journal;
        t.Engine.Scenes.SceneLoaded += (s, m) => journal.Add($"loaded {s.Path} {m}");
        t.Engine.Scenes.SceneUnloaded += s => journal.Add($"unloaded {s.Path}");
        return (t, journal);
    }

    [Theory]
    [InlineData(LoadSceneMode.Single, "a.disable a.destroy unloaded A b.create b.enable loaded B Single b.start")]
    [InlineData(LoadSceneMode.Additive, "b.create b.enable loaded B Additive b.start")]
    public void Notifications_come_in_the_order_levels_rely_on(LoadSceneMode mode, string expected)
    {
        var (t, journal) = Setup();
        using var _ = t;
        t.Engine.Scenes.LoadScene("A");
        t.Step();
        // Drops what loading A wrote, so the comparison covers the change to B alone.
        journal.Clear();
        t.Engine.Scenes.LoadScene("B", mode);
        Assert.Empty(journal); // nothing happens until the next frame, so callers may subscribe after calling
        t.Step();
        // The fixed, update and late entries belong to ordinary frame work. Without them just the
        // moments of the change are left, in their order.
        var frame = string.Join(' ', journal.Where(j => !j.EndsWith(".fixed") && !j.EndsWith(".update") && !j.EndsWith(".late")));
        Assert.Equal(expected, frame);
        Assert.Equal(mode == LoadSceneMode.Single ? 1 : 2, t.Engine.Scenes.SceneCount);
        // An additive load keeps A and leaves it the main scene, while a single load replaces it
        // with B.
        Assert.Equal(mode == LoadSceneMode.Single ? "B" : "A", t.Engine.Scenes.MainScene!.Path);
    }

    [Fact]
    public async Task Background_load_reports_progress_and_waits_for_activation()
    {
        var (t, _) = Setup(backgroundReads: true);
        using var __ = t;
        var op = t.Engine.Scenes.LoadSceneAsync("B");
        op.AllowSceneActivation = false;
        // Awaiting the parsing task lets the background read finish before the step that picks up
        // its result. The limit of 200 turns ends the loop if progress stalls, and the assertion
        // after it then fails instead of the test hanging.
        for (var i = 0; i < 200 && op.Progress < 0.9f; i++)
        {
            await op.parsing!;
            t.Step();
        }
        // Progress stops at exactly 0.9 while activation is held back, and the scene can't be
        // found yet. Releasing it takes one more step to reach 1.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(t.Engine.Scenes.GetSceneByPath("B"));
        op.AllowSceneActivation = true;
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(t.Engine.Scenes.GetSceneByPath("B"));
    }

    [Fact]
    public void Objects_kept_across_scenes_survive_a_single_load()
    {
        var (t, _) = Setup();
        using var __ = t;
        t.Engine.Scenes.LoadScene("A");
        t.Step();
        var keeper = new SceneObject("Keeper");
        keeper.KeepAcrossScenes();
        var a = t.Engine.FindObject("A");
        t.Engine.Scenes.LoadScene("B");
        t.Step();
        Assert.True(keeper != null);
        Assert.True(keeper.ActiveInHierarchy);
        // The local still holds its reference, so the test expects a destroyed object to compare
        // equal to null. KeepAcrossScenes moved the keeper into SurvivorScene, out of reach of the
        // single load that removed A.
        Assert.True(a == null);
        Assert.Same(t.Engine.Scenes.SurvivorScene, keeper.Scene);
    }

    [Fact]
    public void An_unknown_scene_fails_with_a_report_and_loads_nothing()
    {
        var (t, _) = Setup();
        using var __ = t;
        var op = t.Engine.Scenes.LoadScene("Nope");
        // A missing file is reported at the call itself: the operation is done and failed before
        // any step, and the later step must not bring a scene in.
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Contains("scenes/Nope.scene.json", op.Report!.ToString());
        t.Step();
        Assert.Equal(0, t.Engine.Scenes.SceneCount);
    }

    [Fact]
    public void Unloading_unused_assets_finishes_over_frames()
    {
        var (t, _) = Setup();
        using var __ = t;
        t.Engine.Scenes.LoadScene("A");
        t.Step();
        var op = t.Engine.Scenes.UnloadUnusedAssets();
        // The work isn't finished at the call, so a caller has to watch IsDone over the following
        // frames. Three are enough here.
        Assert.False(op.IsDone);
        t.Step(3);
        Assert.True(op.IsDone);
    }

    private static string Frame(List<string> journal) =>
        string.Join(' ', journal.Where(j => !j.EndsWith(".fixed") && !j.EndsWith(".update") && !j.EndsWith(".late")));

    [Fact]
    public void A_first_scene_built_on_another_thread_comes_alive_in_its_frame_as_any_load()
    {
        var (t, journal) = Setup();
        using var _ = t;
        // Adds a field the scene format doesn't know. It gives the load one error to report, which
        // shows when the report is made.
        t.Write("scenes/A.scene.json", SceneA.Replace("\"components\"", "\"colour\": 1, \"components\""));
        var op = t.Engine.Scenes.LoadScene("A");
        var builder = new Thread(() =>
        {
            // Objects are constructed without being handed an engine, so this thread makes the
            // engine current before it builds any.
            t.Engine.MakeCurrent();
            t.Engine.Scenes.PrepareFirstLoad();
        });
        builder.Start();
        // Waiting for the builder to end means the two threads don't use the engine at the same
        // time. The engine is then made current again for the test's own thread.
        builder.Join();
        t.Engine.MakeCurrent();
        // Built, not alive: no moment ran, nothing was logged, and the file is not read again.
        Assert.Empty(journal);
        Assert.Equal(0, t.Engine.Content.RuntimeErrorCount);
        // Puts B's content in A's file after the build. If the frame read the file again, the
        // journal would show b.create instead of a.create.
        t.Write("scenes/A.scene.json", SceneB);

        t.Step();

        Assert.Equal("a.create a.enable loaded A Single a.start", Frame(journal));
        Assert.NotNull(t.Engine.FindObject("A"));
        Assert.True(op.Succeeded);
        // The misspelt field of the prepared file is logged once, in the frame, as for any scene.
        Assert.Equal(1, t.Engine.Content.RuntimeErrorCount);
    }

    [Fact]
    public void Only_the_first_scene_is_built_ahead()
    {
        var (t, journal) = Setup();
        using var _ = t;
        t.Engine.Scenes.LoadScene("A");
        t.Step();
        journal.Clear();
        t.Engine.Scenes.LoadScene("B");
        t.Engine.Scenes.PrepareFirstLoad();
        // With a scene loaded, the old scene goes before the new one is built, as the frame does it.
        Assert.Null(t.Engine.Scenes.LoadedScenes.Single().RootObjects.FirstOrDefault(o => o.Name == "B"));
        // Changes the object's name in the file after the call to PrepareFirstLoad. The journal
        // then shows c.create under the scene path B, which proves that the file was read in the
        // frame and not ahead of it.
        t.Write("scenes/B.scene.json", SceneB.Replace("\"B\"", "\"C\""));

        t.Step();

        Assert.Equal("a.disable a.destroy unloaded A c.create c.enable loaded B Single c.start", Frame(journal));
    }
}
