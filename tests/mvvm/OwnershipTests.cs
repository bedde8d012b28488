/*
 * Checks how long a view model lives: it stays wired to its model while someone holds it and is
 * released when the last holder lets go. Holders here are sources on screens, parent lists, the
 * binding manager, controllers and plain objects passed to Acquire. The tests add and remove such
 * holders, then look at IsReleased and at whether the model's properties still have observers.
 * Destroyed objects and unloaded scenes are followed by an engine step before the result is
 * checked. The two classes at the end supply handles that record their disposal and a binder that
 * records its text.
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
        // The source is the only holder of this view model, so destroying the screen releases it
        // unless a test adds another holder.
        var model = new MyModel("Hello", 1f, 1);
        var vm = new MyViewModel { Model = model };
        var screen = new SceneObject("Screen");
        var source = screen.AddComponent<ViewModelSource>();
        source.ViewModel = vm;
        var child = new SceneObject("Label");
        // The label is inactive while it gets its parent and path, so the binder first becomes
        // active with a source above it and a path to look up.
        child.SetActive(false);
        child.Transform.SetParent(screen.Transform);
        child.AddComponent<RecordingTextBinder>().path = "myString";
        child.SetActive(true);
        return (screen, model, vm);
    }

    /// <summary>
    /// Holder sequences over a controller's view model: "create" is the view model's Create (the
    /// controller makes it and the manager registers it), "child" a parent making one for its list
    /// without registering it; then sources, lists, scene unloads and the creator come and go.
    /// </summary>
    public static TheoryData<string, bool> HolderSequences => new()
    {
        { "create", true },
        { "create, unload", true },                                   // the controller still uses it
        { "create, source, unload, source gone", true },
        { "create, unload, creator lets go", false },
        { "create, creator lets go", true },                          // the manager holds it until the scene goes
        { "create, creator lets go, unload", false },
        { "create, creator gone", true },
        { "create, creator gone, unload", false },
        { "create, source, creator lets go, unload", true },          // the screen still shows it
        { "create, source, creator lets go, unload, source gone", false },
        { "create, list, unload, creator lets go", true },
        { "create, list, unload, creator lets go, unlist", false },
        { "create, unload, creator lets go, list", true },            // a released view model taken back is wired again
        { "child, list, unlist", false },
        { "child, list, unlist, list", true },                        // removed and put back
        { "child, list, unlist, source", true },
        { "child, list, parent goes", false },
        { "child, list, parent goes, parent back", true },            // the parent takes its children back
    };

    [Theory]
    [MemberData(nameof(HolderSequences))]
    public void A_view_model_lives_while_someone_holds_it_and_is_wired_whenever_it_lives(string steps, bool alive)
    {
        using var e = new MvvmEngine();
        var controller = new SceneObject("Level").AddComponent<GarageController>();
        var popup = e.Engine.Scenes.CreateEmpty("Popup");
        var parent = new PanelViewModel();
        var parentHolder = new object();
        // A parent holds its children only while it is held itself, so it gets a holder here for
        // the list steps to count.
        parent.Acquire(parentHolder);
        GarageViewModel? vm = null;
        ViewModelSource? source = null;
        // Steps run from left to right. In "create, unload, creator lets go" the view model starts
        // with two holders, the controller and the manager; the unload removes the manager, and
        // the last step removes the controller and releases it.
        foreach (var step in steps.Split(", "))
        {
            switch (step)
            {
                case "create": vm = GarageViewModel.Create(controller); break;
                // Nobody holds this view model yet, and it is not registered with the manager. The
                // list that takes it becomes its first holder.
                case "child": vm = new GarageViewModel { Model = controller }; break;
                case "source":
                    source = new SceneObject("Screen").AddComponent<ViewModelSource>();
                    source.ViewModel = vm;
                    break;
                case "source gone": e.Engine.Destroy(source!.Object); e.Step(); break;
                case "unload":
                    // Unloading the popup makes the manager drop its registered view models, while
                    // the controller's object lives on. A new popup is then created so that the
                    // step could be used again.
                    e.Engine.Scenes.UnloadSceneAsync(popup);
                    e.Step();
                    popup = e.Engine.Scenes.CreateEmpty("Popup");
                    break;
                // Release returns true only for a current holder, so the assertion also proves
                // that the controller still held the view model at this point.
                case "creator lets go": Assert.True(vm!.Release(controller)); break;
                // The controller never calls Release itself here; destroying its object has to end
                // its hold.
                case "creator gone": e.Engine.Destroy(controller.Object); e.Step(); break;
                case "list": parent.items.Add(vm!); break;
                case "unlist": Assert.True(parent.items.Remove(vm!)); break;
                case "parent goes": parent.Release(parentHolder); break;
                case "parent back": parent.Acquire(parentHolder); break;
                default: throw new ArgumentException($"unknown step '{step}'");
            }
        }

        Assert.Equal(!alive, vm!.IsReleased);
        // Being alive and being wired must agree: a released view model may not keep listening to
        // the controller.
        Assert.Equal(alive, controller.fuel.HasObservers);
        controller.fuel.Value = 42;
        // A live view model follows the write to 42. A released one keeps 3, the value it had
        // before.
        Assert.Equal(alive ? 42 : 3, vm.fuel.Value);
    }

    [Fact]
    public void Destroying_a_screen_disposes_what_it_alone_held_and_leaves_no_subscriptions()
    {
        using var e = new MvvmEngine();
        var (screen, model, vm) = Screen();
        Assert.True(model.myString.HasObservers);
        Assert.True(vm.myString.HasObservers);

        // Destroying the screen takes its source and its binder with it; the step lets the
        // destruction finish before the checks.
        e.Engine.Destroy(screen);
        e.Step();

        Assert.True(vm.IsReleased);
        Assert.False(model.myString.HasObservers);
        Assert.False(vm.myString.HasObservers);
        // The binder below the screen must also have given up its watch, or the watch system would
        // go on serving a destroyed label.
        Assert.Equal(0, e.Engine.GetSystem<BinderWatchSystem>().WatchCount);
    }

    [Fact]
    public void A_view_model_another_holder_keeps_survives_the_screen_until_that_holder_lets_go()
    {
        using var e = new MvvmEngine();
        var (screen, model, vm) = Screen();
        // The recording label is fetched before the screen is destroyed, because its texts are
        // read afterwards.
        var label = screen.Transform.GetChild(0).Object.GetComponent<RecordingTextBinder>()!.component!;
        var creator = new object();
        // Holders are told apart by object, so any object will do. With the source that makes two,
        // and the screen's end leaves one.
        vm.Acquire(creator);
        e.Engine.Destroy(screen);
        e.Step();

        Assert.False(vm.IsReleased);
        Assert.True(model.myString.HasObservers);   // the view model's own wiring still stands
        model.myString.Value = "still wired";
        Assert.Equal("still wired", vm.myString.Value);
        Assert.Equal(["Hello"], label.shown);       // but no binder listens any more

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
        // The manager is now a second holder beside the screen's source, which is why the view
        // model outlives the screen.
        ViewModelBindingManager.Instance.AddViewModel(vm);
        e.Engine.Destroy(screen);
        e.Step();
        Assert.False(vm.IsReleased);

        // The scene being unloaded is new, empty and unrelated to the screen, yet its unload ends
        // the manager's hold.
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
        // The object is never active, so the hold must come from assigning ViewModel and must end
        // on destruction without any activation in between.
        o.SetActive(false);
        var source = o.AddComponent<ViewModelSource>();
        var vm = new PanelViewModel();
        source.ViewModel = vm;
        e.Engine.Destroy(o);
        e.Step();
        Assert.True(vm.IsReleased);
    }

    [Fact]
    public void A_parent_list_holds_its_children_until_removed_or_until_the_parent_goes()
    {
        var parent = new PanelViewModel();
        var holder = new object();
        parent.Acquire(holder);
        var a = new MyViewModel { Model = new MyModel("a", 0, 0) };
        var b = new MyViewModel { Model = new MyModel("b", 0, 0) };
        var changes = 0;
        // Four changes are expected: two Add calls, one Remove and one Reset. The Reset counts
        // once although it sets two items, and releasing the parent raises nothing.
        parent.items.onChanged += () => changes++;
        parent.items.Add(a);
        parent.items.Add(b);
        parent.items.Remove(a);
        // The list was a's only holder, so removing a releases it, while b is still in the list.
        Assert.True(a.IsReleased);
        Assert.False(b.IsReleased);

        parent.items.Reset([b, a]);                 // b stays held once, a is held again
        Assert.Equal(1, b.HolderCount);
        // The parent loses its only holder, so it lets go of both children though they are still
        // in its list.
        parent.Release(holder);
        Assert.True(a.IsReleased);
        Assert.True(b.IsReleased);
        Assert.Equal(4, changes);
    }

    [Fact]
    public void Handles_are_disposed_in_the_order_they_were_added_and_one_that_throws_does_not_stop_the_rest()
    {
        using var e = new MvvmEngine();
        var order = new List<int>();
        var vm = new OrderedViewModel(order);
        vm.Model = null;
        var h = new object();
        vm.Acquire(h);
        vm.Release(h);
        // The second handle throws instead of recording, so 2 never appears. The 3 shows that
        // disposal went on, and the failure is logged as a single error.
        Assert.Equal([1, 3], order);
        Assert.Equal(1, e.Engine.Log.ErrorCount);
    }
}

public sealed class OrderedViewModel(List<int> order) : ViewModel<object>
{
    /// <summary>
    /// The middle handle throws on purpose. With a recording handle on either side, the list shows
    /// both the order and whether disposal got past the failure.
    /// </summary>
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
        /// <summary>
        /// Keeps each text in the order it was applied, not just the last, so a test can tell that
        /// no further update arrived.
        /// </summary>
        public readonly List<string> shown = new();
    }

    /// <summary>
    /// Supplies a new label instead of searching the object, so the binder works on an object with
    /// no text widget.
    /// </summary>
    protected override Label? FindComponent() => new();

    /// <summary>
    /// Relies on component having been set from FindComponent before the first text is applied.
    /// </summary>
    protected override void ApplyText(string text) => component!.shown.Add(text);
}
