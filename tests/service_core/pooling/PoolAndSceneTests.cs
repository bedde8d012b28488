/*
 * Exercises SceneObjectFactory, ObjectPool and SceneLoader together, since pooled copies have to
 * survive or go with the scenes being loaded and unloaded. Most tests build a small engine with
 * CoreFixture, act through the factory or loader, step some frames and then read the pools, the
 * log or the loaded scenes. The log is part of what is tested: bad input has to leave a message
 * while play goes on. ScriptedTransitionScreen stands in for a real loading screen and answers the
 * presenter's events so that a transition can run to its end.
 */
using Korvax.Platform;
using Korvax.Platform.Rendering;
using Korvax.Pooling;
using Korvax.Pooling.Services;
using Korvax.SceneManagement;
using Korvax.SceneManagement.Services;

namespace Korvax.Core.Tests;

/// <summary>A loading screen that ends each phase a frame after it began.</summary>
public sealed class ScriptedTransitionScreen : Component
{
    private SceneTransitionPresenter? p;
    /// <summary>
    /// The call that ends the current phase, kept until the next OnUpdate; null when there is
    /// nothing to do.
    /// </summary>
    private Action? pending;
    public List<float> progress = new();

    /// <summary>
    /// Links the phases into a chain: the transition in leads to StartLoading, the completed load
    /// to FinishLoading and the transition out to FinishTransition. The listeners store the call
    /// and do not make it, so that a phase does not end inside the event that began it.
    /// </summary>
    protected override void OnCreate()
    {
        p = GetComponent<SceneTransitionPresenter>()!;
        p.onTransitionIn.AddListener(() => pending = p.StartLoading);
        p.onLoadingComplete.AddListener(() => pending = p.FinishLoading);
        p.onTransitionOut.AddListener(() => pending = p.FinishTransition);
        p.onLoadingProgress.AddListener(progress.Add);
    }

    protected override void OnUpdate()
    {
        var a = pending;
        // Cleared before the call, because the call may raise the next event at once and store a
        // new step here; clearing afterwards would lose that step and stall the transition.
        pending = null;
        a?.Invoke();
    }
}

public class PoolAndSceneTests
{
    [Fact]
    public void A_returned_copy_is_handed_out_again_and_a_double_return_is_ignored()
    {
        using var t = CoreFixture.Make();
        var f = SceneObjectFactory.Instance!;
        var template = t.Engine.Content.LoadTemplate("templates/Thing")!;
        var a = f.Instantiate(template, true)!;
        Assert.True(t.Engine.Log.Contains("Adding pool for: "));
        f.Destroy(a);
        f.Destroy(a);
        Assert.True(t.Engine.Log.Contains("returned to its pool twice"));
        // Two more copies are taken to expose a double entry: had the second return pushed the
        // object again, b and c would be the same one.
        var b = f.Instantiate(template, true)!;
        var c = f.Instantiate(template, true)!;
        Assert.Same(a, b);
        Assert.NotSame(b, c);
        Assert.True(b.ActiveInHierarchy);
    }

    [Fact]
    public void Handed_out_copies_come_back_when_the_main_scene_unloads()
    {
        using var t = CoreFixture.Make();
        CoreFixture.LoadMain(t, "A");
        var f = SceneObjectFactory.Instance!;
        var template = t.Engine.Content.LoadTemplate("templates/Thing")!;
        var copies = Enumerable.Range(0, 3).Select(_ => f.Instantiate(template, true)!).ToList();
        // Loading B unloads A while three copies are still handed out. They must be parked, alive
        // but inactive, so the stack holds exactly those three and the active list is empty.
        CoreFixture.LoadMain(t, "B");
        Assert.Empty(f.activePoolObjects);
        Assert.All(copies, c => Assert.True(EngineObject.IsAlive(c)));
        Assert.Equal(3, f.poolsDictionary[template].stack.Count);
        Assert.All(copies, c => Assert.False(c.ActiveInHierarchy));
    }

    [Fact]
    public void The_pool_of_a_template_that_lives_in_the_unloading_scene_goes_with_it_so_reloads_keep_one_set_of_copies()
    {
        using var t = CoreFixture.Make();
        var f = SceneObjectFactory.Instance!;
        var content = t.Engine.Content.LoadTemplate("templates/Thing")!;
        // Gives the content template a pool before the loop, to show at the end that scene changes
        // leave this one alone.
        f.Instantiate(content, true);
        // Counts the transforms under the scene that outlives loads, inactive ones included, which
        // makes parked copies visible even when no pool refers to them any more.
        int Parked() => t.Engine.Scenes.SurvivorScene.RootObjects.Sum(r => r.GetComponentsInChildren<Korvax.Platform.Transform>(true).Count);
        var counts = new List<int>();
        for (var load = 0; load < 3; load++)
        {
            CoreFixture.LoadMain(t, "A");
            // A road layer's chunk: a template that is an object of the scene itself.
            var inScene = t.Engine.FindObject("InA")!;
            var copies = Enumerable.Range(0, 3).Select(_ => f.Instantiate(inScene, true)!).ToList();
            // The copies are returned before the scene goes, so they are already parked when their
            // template is destroyed with it.
            foreach (var c in copies) f.Destroy(c);
            CoreFixture.LoadMain(t, "B");
            counts.Add(Parked());
            Assert.DoesNotContain(f.poolsDictionary.Keys, k => k.Name == "InA");
        }
        // Three copies are made per round, so if they stayed behind the last count would exceed
        // the first by at least 6.
        Assert.Equal(counts[0], counts[2]);
        Assert.True(f.poolsDictionary.ContainsKey(content), "a content template's pool stays across scenes");
    }

    /// <summary>
    /// Crosses the two ways of having no template, null and destroyed, with pooling asked for or
    /// not.
    /// </summary>
    public static TheoryData<string, bool> BadTemplates => new()
    {
        { "none", false },
        { "none", true },
        { "destroyed", false },
        { "destroyed", true },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void No_template_is_one_error_line_and_no_copy(string kind, bool forcePooling)
    {
        using var t = CoreFixture.Make();
        var f = SceneObjectFactory.Instance!;
        var parent = new SceneObject("Spawner");
        SceneObject? template = null;
        if (kind == "destroyed")
        {
            template = new SceneObject("Gone");
            // The variable still holds a reference after this, so the factory has to notice that
            // the object is dead as well as handle null.
            t.Engine.DestroyImmediate(template);
        }
        // Both baselines are taken after the spawner was made and the template destroyed, so the
        // later differences come from Instantiate alone.
        var errors = t.Engine.Log.ErrorCount;
        var roots = t.Engine.Scenes.ActiveScene.RootObjects.Count;

        var copy = f.Instantiate(template, forcePooling, parent.Transform);

        Assert.Null(copy);
        Assert.Equal(errors + 1, t.Engine.Log.ErrorCount);
        // The message has to carry the path of the parent, the only hint at who asked when there
        // is no template to name.
        Assert.Contains("/Spawner", t.Engine.Log.Recent[^1].text);
        Assert.Empty(f.poolsDictionary);
        Assert.Equal(roots, t.Engine.Scenes.ActiveScene.RootObjects.Count);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    public static TheoryData<string, string, string> BadPreloads => new()
    {
        // preload entry → the field named, and what is wrong with it
        { """{ "template": "@templates/Nope", "amount": 3 }""", "template", "missing template '@templates/Nope'" },
        { """{ "template": "@templates/Thing", "amout": 3 }""", "amout", "unknown field 'amout'" },
        { """{ "template": "@templates/Thing", "amount": "many" }""", "amount", "expected" },
    };

    [Theory]
    [MemberData(nameof(BadPreloads))]
    public void A_bad_preload_entry_is_one_problem_naming_file_object_and_field_and_play_goes_on(string entry, string field, string message)
    {
        using var t = CoreFixture.Make();
        // With two dollar signs only the doubled braces insert the entry, and single braces remain
        // JSON. The bad entry comes first, so the good one behind it shows that reading went on.
        t.Write("scenes/Spawny.scene.json", $$"""
            { "objects": [ { "name": "Road", "children": [ { "name": "Preloader", "components": [
              { "type": "Korvax.Pooling.Components.ObjectPreloader", "templates": [ {{entry}}, { "template": "@templates/Thing", "amount": 2 } ] } ] } ] } ] }
            """);
        var op = t.Engine.Scenes.LoadScene("Spawny");
        t.Step(2);

        var problem = Assert.Single(op.Report!.Problems);
        Assert.Equal(("scenes/Spawny.scene.json", "/Road/Preloader"), (problem.File, problem.ObjectPath));
        // The entry's index may or may not be named; the list and the member are.
        Assert.Matches($@"^templates(\[0\])?\.{field}$", problem.Field);
        Assert.Contains(message, problem.Message);
        Assert.Equal(0, t.Engine.ExceptionCount);
        // The good entry still prepared its copies.
        var thing = t.Engine.Content.LoadTemplate("templates/Thing")!;
        // At least two, not exactly two: the bad entry can name the same template, and the test
        // does not fix what it adds to that pool.
        Assert.True(SceneObjectFactory.Instance!.poolsDictionary[thing].stack.Count >= 2);
    }

    [Fact]
    public void A_pool_with_a_factory_makes_what_cannot_be_copied_and_reuses_it()
    {
        using var t = CoreFixture.Make();
        var made = 0;
        var pool = new ObjectPool<RenderTexture>(() =>
        {
            made++;
            return new RenderTexture(64, 32);
        });
        Assert.Null(pool.Template);
        pool.Preload(2);
        Assert.True(pool.GetNext(out var a));
        var b = pool.GetNext()!;
        // The two preloaded textures are out by now, so the factory runs a third time. The result
        // false means freshly made, not failed: c is still a usable texture.
        Assert.False(pool.GetNext(out var c));
        Assert.Equal(3, made);
        Assert.Equal((64, 32), (c!.Width, c.Height));
        pool.ReturnToPool(a!);
        Assert.Same(a, pool.GetNext());
        pool.ReturnToPool(b);
        // Only b is in the pool at this point, as a was taken out again just before. Clear
        // destroys what is parked and leaves handed-out objects to their holders.
        pool.Clear();
        Assert.False(EngineObject.IsAlive(b));
        Assert.True(EngineObject.IsAlive(a));
    }

    [Fact]
    public void A_factory_that_fails_is_one_error_line_and_no_copy()
    {
        using var t = CoreFixture.Make();
        var pool = new ObjectPool<RenderTexture>(() => throw new InvalidOperationException("no picture today"));
        var errors = t.Engine.Log.ErrorCount;
        // The exception is caught in the pool and becomes a log line. False is also the answer for
        // a newly made object, so a caller has to look at the value to recognise a failure.
        Assert.False(pool.GetNext(out var none));
        Assert.Null(none);
        Assert.Null(pool.GetNext());
        Assert.Equal(errors + 2, t.Engine.Log.ErrorCount);
        Assert.Contains("no picture today", t.Engine.Log.Recent[^1].text);
    }

    [Fact]
    public void An_unpooled_copy_is_destroyed()
    {
        using var t = CoreFixture.Make();
        var f = SceneObjectFactory.Instance!;
        var template = t.Engine.Content.LoadTemplate("templates/Thing")!;
        var a = f.Instantiate(template);
        // The copy was made without asking for pooling, so Destroy ends it where a pooled one
        // would be parked. It is checked after a frame has passed.
        f.Destroy(a);
        t.Step();
        Assert.False(EngineObject.IsAlive(a));
    }

    [Fact]
    public void A_single_direct_load_notifies_in_order_and_a_repeat_is_not_queued()
    {
        using var t = CoreFixture.Make();
        var loader = SceneLoader.Instance!;
        var order = new List<string>();
        loader.onMainSceneUnload += () => order.Add("unload");
        loader.onSceneCleanup += () => order.Add("cleanup");
        loader.onMainSceneLoad += s => order.Add("load " + s?.Path);
        Assert.True(loader.LoadScene("A"));
        // The first request has not been carried out yet, so the same scene is refused while it
        // waits, and the notifications below come once.
        Assert.False(loader.LoadScene("A"));
        t.Step(2);
        Assert.Equal(["unload", "cleanup", "load A"], order);
        // Loaded through the engine, past the loader, so the refusal that follows must come from
        // looking at the loaded scenes and not at the loader's own queue.
        t.Engine.Scenes.LoadScene("Side", LoadSceneMode.Additive);
        t.Step();
        Assert.False(loader.LoadScene("Side", LoadSceneMode.Additive));
        Assert.True(t.Engine.Log.Contains(" attempt to load existing scene: Side"));
    }

    [Fact]
    public void A_missing_scene_does_not_stop_the_queue()
    {
        using var t = CoreFixture.Make();
        var loader = SceneLoader.Instance!;
        // An empty path and an unknown name stand in front of B. Both have to be dropped without
        // blocking the queue for B to arrive within two frames.
        loader.LoadSceneAsync("", LoadSceneMode.Single, null);
        loader.LoadSceneAsync("Nowhere", LoadSceneMode.Single, null);
        loader.LoadSceneAsync("B", LoadSceneMode.Single, null);
        t.Step(2);
        Assert.Equal("B", t.Engine.Scenes.MainScene?.Path);
        Assert.True(t.Engine.Log.Contains(" Scene not found: "));
    }

    [Fact]
    public void A_transition_load_stops_time_reports_progress_ending_at_one_and_notifies_in_order()
    {
        using var t = CoreFixture.Make();
        t.Write("templates/Fade.json", "{ \"name\": \"Fade\", \"components\": [ { \"type\": \"Korvax.SceneManagement.SceneTransitionPresenter\" }, { \"type\": \"Korvax.Core.Tests.ScriptedTransitionScreen\" } ] }");
        var template = t.Engine.Content.LoadTemplate("templates/Fade")!;
        var loader = SceneLoader.Instance!;
        var order = new List<string>();
        loader.onMainSceneUnload += () => order.Add("unload");
        loader.onSceneCleanup += () => order.Add("cleanup");
        loader.onSceneLoad += s => order.Add("load " + s?.Path);
        t.Engine.Time.TimeScale = 0.3f;
        loader.LoadSceneAsync("A", LoadSceneMode.Single, template);
        // Found without stepping a frame, so the loader must make the screen inside the
        // LoadSceneAsync call.
        var screen = t.Engine.FindObjectOfType<ScriptedTransitionScreen>()!;
        var stopped = false;
        // The limit of 200 frames turns a stuck load into a failed assertion instead of an endless
        // loop. The time scale is sampled after each frame because it is running again by the end.
        for (var i = 0; i < 200 && !order.Contains("load A"); i++)
        {
            t.Step();
            stopped |= t.Engine.Time.TimeScale == 0f;
        }
        Assert.True(stopped);
        Assert.Equal(["unload", "cleanup", "load A"], order);
        // The scale ends at 1 and not at the 0.3 set before the load: a transition load resets it,
        // unlike the screen blocker, which restores the old value.
        Assert.Equal(1f, t.Engine.Time.TimeScale);
        Assert.Equal(1f, screen.progress[^1]);
        // The reports stay at or below 0.9 until the last, which is 1, and they never go
        // backwards.
        Assert.All(screen.progress.SkipLast(1), p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(screen.progress.OrderBy(p => p), screen.progress);
        // The scene is loaded before the screen has gone; these frames let the transition out
        // finish, after which the presenter and the helper object must be gone.
        t.Step(3);
        Assert.Null(t.Engine.FindObjectOfType<SceneTransitionPresenter>());
        Assert.Null(t.Engine.FindObject("SceneLoaderHelper"));
    }

    [Fact]
    public void A_template_without_presenter_loads_directly()
    {
        using var t = CoreFixture.Make();
        var template = t.Engine.Content.LoadTemplate("templates/Thing")!;
        // Without a presenter the template cannot run a transition. The loader logs that and still
        // loads the scene.
        SceneLoader.Instance!.LoadSceneAsync("B", LoadSceneMode.Single, template);
        t.Step(2);
        Assert.Equal("B", t.Engine.Scenes.MainScene?.Path);
        Assert.True(t.Engine.Log.Contains(" cannot initiate. Add SceneTransitionPresenter to the template!"));
    }
}
