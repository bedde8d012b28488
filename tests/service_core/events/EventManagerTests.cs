/*
 * Exercises EventManager on a fresh engine per test: matching listeners by argument count, the
 * scopes that decide what a main-scene unload clears, and changes to the listener list during a
 * raise. CoreFixture.Make comes before the first EventManager call, and the listeners then count
 * or record what they heard. Tests about scopes load a first main scene, so that a later LoadMain
 * has one to unload.
 */
using Korvax.Events.Services;
using Korvax.Platform;
using Korvax.Platform.Input;

namespace Korvax.Core.Tests;

public class EventManagerTests
{
    [Fact]
    public void A_listener_added_twice_runs_twice_and_one_stop_removes_both()
    {
        using var t = CoreFixture.Make();
        var n = 0;
        Action l = () => n++;
        EventManager.StartListening("X", l);
        // The first raise runs l twice. If the single StopListening dropped only one of the two
        // entries, the second raise would bring n to 3.
        EventManager.StartListening("X", l);
        EventManager.TriggerEvent("X");
        EventManager.StopListening("X", l);
        EventManager.TriggerEvent("X");
        Assert.Equal(2, n);
    }

    [Fact]
    public void Single_subscription_leaves_one()
    {
        using var t = CoreFixture.Make();
        var n = 0;
        Action l = () => n++;
        EventManager.StartListening("X", l, EventScopeType.SceneEvent, true);
        // With true as the last argument the repeated call still leaves a single entry, so one
        // raise counts 1, not 2.
        EventManager.StartListening("X", l, EventScopeType.SceneEvent, true);
        EventManager.TriggerEvent("X");
        Assert.Equal(1, n);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(1, "1:a")]
    [InlineData(2, "2:a,b")]
    [InlineData(3, "3:a,b,c")]
    [InlineData(4, "4:a,b,c,d")]
    public void A_raise_reaches_only_listeners_of_its_argument_count(int count, string expected)
    {
        using var t = CoreFixture.Make();
        var heard = new List<string>();
        EventManager.StartListening("E", () => heard.Add("0"));
        EventManager.StartListening("E", (object? a) => heard.Add($"1:{a}"));
        EventManager.StartListening("E", (object? a, object? b) => heard.Add($"2:{a},{b}"));
        EventManager.StartListening("E", (object? a, object? b, object? c) => heard.Add($"3:{a},{b},{c}"));
        EventManager.StartListening("E", (object? a, object? b, object? c, object? d) => heard.Add($"4:{a},{b},{c},{d}"));
        // The range keeps the first count elements: 2 passes a and b, which only the two-argument
        // listener may answer, and 0 passes an empty array.
        object[] args = new object[] { "a", "b", "c", "d" }[..count];
        EventManager.Instance!.Trigger("E", args);
        Assert.Equal([expected], heard);
    }

    [Fact]
    public void Unknown_names_do_nothing()
    {
        using var t = CoreFixture.Make();
        // Neither raising nor stopping a name without listeners may throw or log an error.
        EventManager.TriggerEvent("nobody", 1);
        EventManager.StopListening("nobody", () => { });
        Assert.Equal(0, t.Engine.Log.ErrorCount);
    }

    // first scope, second scope, survives the main-scene unload
    [Theory]
    [InlineData(EventScopeType.SceneEvent, EventScopeType.SceneEvent, false)]
    [InlineData(EventScopeType.SceneEvent, EventScopeType.GlobalEvent, false)]
    [InlineData(EventScopeType.GlobalEvent, EventScopeType.SceneEvent, true)]
    [InlineData(EventScopeType.GlobalEvent, EventScopeType.GlobalEvent, true)]
    public void A_name_keeps_the_scope_it_was_first_made_with(EventScopeType first, EventScopeType second, bool survives)
    {
        using var t = CoreFixture.Make();
        CoreFixture.LoadMain(t, "A");
        // This listener only fixes the scope of the name; the second one does the counting.
        EventManager.StartListening("N", () => { }, first);
        var n = 0;
        EventManager.StartListening("N", () => n++, second);
        // The message is expected only when the scopes differ, for example a GlobalEvent listener
        // joining an existing SceneEvent event.
        Assert.Equal(first != second, t.Engine.Log.Contains($"a {second} listener of 'N' joins the existing {first} event"));
        // Loading B unloads A and clears scene events. The scope of the event decides, not that of
        // the listener: a GlobalEvent listener that joined a SceneEvent name is lost too.
        CoreFixture.LoadMain(t, "B");
        EventManager.TriggerEvent("N");
        Assert.Equal(survives ? 1 : 0, n);
    }

    [Fact]
    public void Emptied_scene_event_stays_a_scene_event()
    {
        using var t = CoreFixture.Make();
        CoreFixture.LoadMain(t, "A");
        // Left without a scope, the event is a scene one. Loading B removes this listener but the
        // name keeps its scope, so the GlobalEvent listener added next is cleared when A loads
        // again and n stays 0.
        EventManager.StartListening("N", () => { });
        CoreFixture.LoadMain(t, "B");
        var n = 0;
        EventManager.StartListening("N", () => n++, EventScopeType.GlobalEvent);
        CoreFixture.LoadMain(t, "A");
        EventManager.TriggerEvent("N");
        Assert.Equal(0, n);
        Assert.True(t.Engine.Log.Contains("main scene unloaded. clearing scene events listeners"));
    }

    [Fact]
    public void Unloading_an_additive_scene_keeps_scene_listeners()
    {
        using var t = CoreFixture.Make();
        CoreFixture.LoadMain(t, "A");
        var n = 0;
        EventManager.StartListening("N", () => n++);
        // Side is loaded next to A, which remains the main scene, so unloading Side must not clear
        // scene events.
        t.Engine.Scenes.LoadScene("Side", LoadSceneMode.Additive);
        t.Step();
        t.Engine.Scenes.UnloadSceneAsync(t.Engine.Scenes.GetSceneByPath("Side")!);
        t.Step();
        EventManager.TriggerEvent("N");
        Assert.Equal(1, n);
    }

    [Fact]
    public void Listeners_added_or_removed_during_a_raise_take_effect_at_the_next_raise_and_a_throw_does_not_stop_others()
    {
        using var t = CoreFixture.Make();
        var heard = new List<string>();
        Action late = () => heard.Add("late");
        Action second = () => heard.Add("second");
        // Both changes are made before the throw, yet the first raise still reaches second, which
        // shows that a raise works on the listeners present when it began. The next raise adds
        // late once more, but that entry has to wait as well, so late is heard once.
        EventManager.StartListening("R", () =>
        {
            heard.Add("first");
            EventManager.StartListening("R", late);
            EventManager.StopListening("R", second);
            throw new InvalidOperationException("boom");
        });
        EventManager.StartListening("R", second);
        EventManager.TriggerEvent("R");
        Assert.Equal(["first", "second"], heard);
        heard.Clear();
        EventManager.TriggerEvent("R");
        Assert.Equal(["first", "late"], heard);
        Assert.True(t.Engine.Log.Contains("boom"));
    }

    [Fact]
    public void The_back_key_raises_quit_once_per_press()
    {
        using var t = CoreFixture.Make();
        var n = 0;
        EventManager.StartListening("OnDeviceButton_Quit", () => n++, EventScopeType.GlobalEvent);
        t.Engine.Input.PressKey(Key.Escape);
        // Escape is held for three steps and then released, and n must still be 1: the event
        // follows the press, not the held state or the release.
        t.Step(3);
        t.Engine.Input.ReleaseKey(Key.Escape);
        t.Step();
        Assert.Equal(1, n);
    }
}
