/*
 * Checks who keeps a view model alive and when it is released. Holders call Acquire and Release,
 * and once the last one lets go the view model disposes its subscriptions; a source, the registry,
 * a parent's list or any plain object can be a holder. Tests that destroy objects call Step
 * afterwards and only then look at the result. Screen builds the common fixture, and the helper
 * types below it record disposal order and shown text.
 */
using Korvax.Platform;
using Korvax.ReactiveMVVM.Binders;
using Korvax.ReactiveMVVM.Components;
using Korvax.ReactiveMVVM.Services;

namespace Korvax.ReactiveMVVM.Tests;

public sealed class OwnershipTests
{
    /// <summary>A screen whose source serves a sample view model over a model, with a text-driven binder below.</summary>
    private static (SceneObject screen, MyModel model, MyViewModel vm) Screen()
    {
        var model = new MyModel("Hello", 1f, 1);
        var vm = new MyViewModel { Model = model };
        var screen = new SceneObject("Screen");
        var source = screen.AddComponent<ViewModelSource>();
        source.ViewModel = vm;
        var child = new SceneObject("Label");
        // The label is parented and given its path while inactive, so that when the binder wakes
        // it finds both the source above it and the name to bind.
        child.SetActive(false);
        child.Transform.SetParent(screen.Transform);
        child.AddComponent<RecordingTextBinder>().path = "myString";
        child.SetActive(true);
        return (screen, model, vm);
    }

    [Fact]
    public void Destroying_a_screen_disposes_what_it_alone_held_and_leaves_no_subscriptions()
    {
        using var e = new MvvmEngine();
        var (screen, model, vm) = Screen();
        Assert.True(model.myString.HasObservers);
        Assert.True(vm.myString.HasObservers);

        e.Engine.Destroy(screen);
        e.Step();

        Assert.True(vm.IsReleased);
        Assert.False(model.myString.HasObservers);
        Assert.False(vm.myString.HasObservers);
        // Apart from subscriptions, the binders' entries in the watch system must be gone too.
        Assert.Equal(0, e.Engine.GetSystem<BinderWatchSystem>().WatchCount);
    }

    [Fact]
    public void A_view_model_another_holder_keeps_survives_the_screen_until_that_holder_lets_go()
    {
        using var e = new MvvmEngine();
        var (screen, model, vm) = Screen();
        var label = screen.Transform.GetChild(0).Object.GetComponent<RecordingTextBinder>()!.component!;
        var creator = new object();
        // The view model now has two holders, the source and this object, so destroying the screen
        // removes only one of them.
        vm.Acquire(creator);
        e.Engine.Destroy(screen);
        e.Step();

        Assert.False(vm.IsReleased);
        Assert.True(model.myString.HasObservers);   // the view model's own wiring still stands
        model.myString.Value = "still wired";
        Assert.Equal("still wired", vm.myString.Value);
        Assert.Equal(["Hello"], label.shown);       // but no binder listens any more

        // Release takes the holder's identity: an object that never acquired gets false and the
        // view model stays alive.
        Assert.False(vm.Release(new object()));     // a stranger cannot let go for the creator
        Assert.True(vm.Release(creator));
        Assert.True(vm.IsReleased);
        Assert.False(model.myString.HasObservers);
    }

    [Fact]
    public void A_registered_view_model_lives_until_the_scene_unloads_even_when_its_screen_is_gone()
    {
        using var e = new MvvmEngine();
        var (screen, model, vm) = Screen();
        // Registering makes the manager a holder as well, so the view model outlives its screen.
        ViewModelBindingManager.Instance.AddViewModel(vm);
        e.Engine.Destroy(screen);
        e.Step();
        Assert.False(vm.IsReleased);

        // The unloaded scene is a new, empty one unrelated to the view model; any scene unload
        // makes the registry let go.
        e.Engine.Scenes.UnloadSceneAsync(e.Engine.Scenes.CreateEmpty("Level"));
        e.Step();
        Assert.True(vm.IsReleased);
        Assert.False(model.myString.HasObservers);
    }

    [Fact]
    public void A_source_that_never_became_active_still_lets_go_when_destroyed()
    {
        using var e = new MvvmEngine();
        var o = new SceneObject("Hidden");
        o.SetActive(false);
        var source = o.AddComponent<ViewModelSource>();
        var vm = new PanelViewModel();
        source.ViewModel = vm;
        // The source took hold when ViewModel was assigned, although its object was never active,
        // so destruction must undo that hold.
        e.Engine.Destroy(o);
        e.Step();
        Assert.True(vm.IsReleased);
    }

    [Fact]
    public void A_parent_list_holds_its_children_until_removed_or_until_the_parent_goes()
    {
        var parent = new PanelViewModel();
        var holder = new object();
        // The parent needs a holder of its own, since releasing its last holder is what runs
        // OnReleased and lets go of the items.
        parent.Acquire(holder);
        var a = new MyViewModel { Model = new MyModel("a", 0, 0) };
        var b = new MyViewModel { Model = new MyModel("b", 0, 0) };
        var changes = 0;
        parent.items.onChanged += () => changes++;
        parent.items.Add(a);
        parent.items.Add(b);
        parent.items.Remove(a);
        Assert.True(a.IsReleased);
        Assert.False(b.IsReleased);

        parent.items.Reset([b, a]);                 // b stays held once, a is held again
        // Reset must not count b twice just because it was in the list before and after.
        Assert.Equal(1, b.HolderCount);
        parent.Release(holder);
        Assert.True(a.IsReleased);
        Assert.True(b.IsReleased);
        // Two adds, one remove and one reset make four notifications; releasing the parent raises
        // none.
        Assert.Equal(4, changes);
    }

    [Fact]
    public void Handles_are_disposed_in_the_order_they_were_added_and_one_that_throws_does_not_stop_the_rest()
    {
        using var e = new MvvmEngine();
        var order = new List<int>();
        var vm = new OrderedViewModel(order);
        // Writing Model runs Init even for null, and Init is what registers the three handles.
        vm.Model = null;
        var h = new object();
        vm.Acquire(h);
        vm.Release(h);
        // The second handle throws between the two recorded ones; its exception becomes one logged
        // error and the third still runs.
        Assert.Equal([1, 3], order);
        Assert.Equal(1, e.Engine.Log.ErrorCount);
    }
}

public sealed class OrderedViewModel(List<int> order) : ViewModel<object>
{
    protected override void Init()
    {
        AddToDisposables(R3.Disposable.Create(() => order.Add(1)));
        AddToDisposables(R3.Disposable.Create(() => throw new InvalidOperationException("broken handle")));
        AddToDisposables(R3.Disposable.Create(() => order.Add(3)));
    }
}

/// <summary>A text binder over a stand-in widget that records what it was told to show.</summary>
public sealed class RecordingTextBinder : TextBinderBase<RecordingTextBinder.Label>
{
    public sealed class Label
    {
        public readonly List<string> shown = new();
    }

    /// <summary>
    /// A fresh label is returned instead of searching the object, so the tests need no real widget.
    /// </summary>
    protected override Label? FindComponent() => new();

    protected override void ApplyText(string text) => component!.shown.Add(text);
}
