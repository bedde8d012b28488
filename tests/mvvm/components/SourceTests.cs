/*
 * Checks how view model sources get their view models, either by creating one from a class name or
 * by waiting until one is registered under that name. ViewModelBindingManager links the two sides:
 * it keeps the first view model per name and serves the waiting sources. The Source helper
 * configures a source while its object is inactive, since activation is when it creates or waits.
 * Other tests cover scene unloads, destroyed sources, lookup through parent objects and writes to
 * the model.
 */
using Korvax.Platform;
using Korvax.ReactiveMVVM.Components;
using Korvax.ReactiveMVVM.Services;

namespace Korvax.ReactiveMVVM.Tests;

public sealed class SourceTests
{
    /// <summary>
    /// The full type name doubles as the registry key, so moving or renaming PanelViewModel means
    /// changing this text as well.
    /// </summary>
    private const string Panel = "Korvax.ReactiveMVVM.Tests.PanelViewModel";

    private static ViewModelSource Source(string name, string className, bool create, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        // Class name, creation flag and parent must be in place before activation, which acts on
        // them.
        o.SetActive(false);
        if (parent is not null) o.Transform.SetParent(parent.Transform);
        var s = o.AddComponent<ViewModelSource>();
        s.className = className;
        s.bCreate = create;
        o.SetActive(true);
        return s;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_waiting_source_gets_a_registered_view_model_whichever_comes_first(bool sourceFirst)
    {
        using var e = new MvvmEngine();
        var vm = new PanelViewModel();
        ViewModelSource? s = null;
        if (sourceFirst) s = Source("Screen", Panel, create: false);
        ViewModelBindingManager.Instance.AddViewModel(vm);
        // Creates the source just when it was not made above, so both orders run through the same
        // checks.
        s ??= Source("Screen", Panel, create: false);

        Assert.Same(vm, s.ViewModel);
        Assert.True(ViewModelBindingManager.Instance.IsViewModelRegistered(Panel));
    }

    [Fact]
    public void A_served_waiting_source_is_not_overwritten_and_only_the_first_view_model_is_registered()
    {
        using var e = new MvvmEngine();
        var first = new PanelViewModel();
        var second = new PanelViewModel();
        var s = Source("Screen", Panel, create: false);
        ViewModelBindingManager.Instance.AddViewModel(first);
        var offered = new List<IViewModel>();
        // Subscribed after the first view model was added, so the list can hold just the later
        // one. It is still announced although the registry keeps the first.
        ViewModelBindingManager.Instance.onViewModelAdded += (v, key) => { if (key == Panel) offered.Add(v); };
        ViewModelBindingManager.Instance.AddViewModel(second);
        // Activated after both were added, which shows that a late source is served from the
        // registry and not with the newest view model.
        var late = Source("Late", Panel, create: false);

        Assert.Same(first, s.ViewModel);
        Assert.Same(first, late.ViewModel);
        Assert.True(ViewModelBindingManager.Instance.GetViewModel(Panel, out var registered));
        Assert.Same(first, registered);
        Assert.Equal([second], offered);
    }

    [Fact]
    public void A_creating_source_wires_its_view_model_before_waiting_sources_see_it()
    {
        using var e = new MvvmEngine();
        var waiting = Source("Waiting", Panel, create: false);
        var a = Source("A", Panel, create: true);
        var b = Source("B", Panel, create: true);

        var vmA = Assert.IsType<PanelViewModel>(a.ViewModel);
        var vmB = Assert.IsType<PanelViewModel>(b.ViewModel);
        Assert.NotSame(vmA, vmB);
        // With no model reference set, Init must still have run, and exactly once.
        Assert.Equal(1, vmA.initRuns);
        // The second creating source made its own view model, but the waiting one keeps the first,
        // as does the registry.
        Assert.Same(vmA, waiting.ViewModel);
        ViewModelBindingManager.Instance.GetViewModel(Panel, out var registered);
        Assert.Same(vmA, registered);
    }

    [Fact]
    public void A_creating_source_hands_its_model_reference_to_the_view_model()
    {
        using var e = new MvvmEngine();
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        var model = holder.AddComponent<ModelComponent>();
        var s = holder.AddComponent<ViewModelSource>();
        // A type outside generics has a full name, so the null mark holds for this class.
        s.className = typeof(ComponentViewModel).FullName!;
        s.bCreate = true;
        s.modelRef = model;
        holder.SetActive(true);

        Assert.Same(model, Assert.IsType<ComponentViewModel>(s.ViewModel).Model);
    }

    /// <summary>
    /// The last row names a real class that the lookup does not reach, so it is reported as missing
    /// and not as being of the wrong kind.
    /// </summary>
    [Theory]
    [InlineData("Korvax.ReactiveMVVM.Tests.NoSuchViewModel", "no class named")]
    [InlineData("Korvax.ReactiveMVVM.Tests.NotAViewModel", "is not a view model")]
    [InlineData("System.Text.StringBuilder", "no class named")]
    public void A_creating_source_with_a_bad_class_name_creates_and_registers_nothing(string className, string message)
    {
        using var e = new MvvmEngine();
        var s = Source("Screen", className, create: true);
        Assert.Null(s.ViewModel);
        Assert.False(ViewModelBindingManager.Instance.IsViewModelRegistered(className));
        Assert.Equal(1, e.Warnings(message));
    }

    [Fact]
    public void A_scene_unload_empties_the_registry_and_releases_what_it_held()
    {
        using var e = new MvvmEngine();
        var vm = new PanelViewModel();
        ViewModelBindingManager.Instance.AddViewModel(vm);
        // An empty scene unrelated to the view model is enough: its unload clears the whole
        // registry, not just entries tied to that scene.
        var other = e.Engine.Scenes.CreateEmpty("Other");
        e.Engine.Scenes.UnloadSceneAsync(other);
        // Unloading is asynchronous, so its effect is checked after a frame.
        e.Step();

        Assert.False(ViewModelBindingManager.Instance.IsViewModelRegistered(Panel));
        Assert.True(vm.IsReleased);
        var s = Source("Screen", Panel, create: false);
        Assert.Null(s.ViewModel);
    }

    [Fact]
    public void A_destroyed_waiting_source_leaves_the_registry()
    {
        using var e = new MvvmEngine();
        var s = Source("Screen", Panel, create: false);
        e.Engine.Destroy(s.Object);
        e.Step();
        // Destruction must take the source off the waiting list, or the next view model added
        // would be handed to a dead object.
        Assert.Empty(ViewModelBindingManager.Instance.SourcesOf(Panel));
        ViewModelBindingManager.Instance.AddViewModel(new PanelViewModel()); // must not touch the destroyed source
        Assert.Null(s.ViewModel);
    }

    [Fact]
    public void Sources_and_controllers_are_found_from_any_object_below_them()
    {
        using var e = new MvvmEngine();
        var screen = new SceneObject("Screen");
        var controller = screen.AddComponent<RecordingController>();
        var s = Source("Panel", "", create: false, parent: screen);
        var leaf = new SceneObject("Leaf");
        leaf.Transform.SetParent(s.Transform);

        Assert.Same(s, ViewModelSource.GetViewModelSource(leaf.Transform));
        // The search goes upwards from the given object, so the source on the panel below the
        // screen is not found from the screen.
        Assert.Null(ViewModelSource.GetViewModelSource(screen.Transform));
        // The event is raised on the source and must reach the controller on its parent object.
        s.TriggerControllerEvent("open");
        Assert.Equal(["open"], controller.received);
        Assert.Same(controller, ViewController.GetController(leaf.Transform));
    }

    [Fact]
    public void Writing_the_model_runs_init_every_time_and_keeps_only_a_fitting_model()
    {
        var vm = new MyViewModel();
        vm.Model = new MyModel("a", 1f, 1);
        // A value of the wrong type clears the model instead of keeping the earlier one, and Init
        // runs again with null, so an Init has to cope with a missing model.
        vm.Model = "not a model";
        Assert.Null(vm.Model);
        Assert.Equal(2, vm.InitRuns);
        Assert.Equal("Korvax.ReactiveMVVM.Tests.MyViewModel", vm.FullName);
    }
}

public sealed class ModelComponent : Component;

/// <summary>
/// Takes a scene component as its model, so a reference set on the source can be passed on with its
/// type intact.
/// </summary>
public sealed class ComponentViewModel : ViewModel<ModelComponent>
{
    protected override void Init() { }
}

public sealed class RecordingController : ViewController
{
    public readonly List<string> received = new();

    /// <summary>
    /// Subscribes on creation, so events raised after the component is added are recorded in the
    /// order they arrive.
    /// </summary>
    protected override void OnCreate() => onStringEvent.AddListener(received.Add);
}
