/*
 * Runs two binders against a live view model: one forwards view model events to the global event
 * hub, the other feeds a float property to a clock arrow. Both tests build their objects through
 * Screen, which takes a callback that adds and sets up the binder under test. They then step the
 * engine once, change the view model and look at what came out at the far end.
 */
using Framework.Binders;
using Framework.Components;
using Framework.Shell.Tests.ViewModels;
using Korvax.Events;
using Korvax.Events.Services;
using Korvax.Platform;
using Korvax.Platform.Events;
using Korvax.ReactiveMVVM;
using Korvax.ReactiveMVVM.Components;
using R3;

namespace Framework.Shell.Tests.Toolbox;

public class ToolboxBinderTests
{
    public sealed class PanelViewModel : ViewModel<object>
    {
        public readonly EmptyEvent onGo = new();
        public readonly EventList onPlain = new();
        public readonly ReactiveProperty<float> level = new(0.5f);

        protected override void Init() { }
    }

    /// <summary>
    /// The root stays inactive until the view model is in place and the callback has set the
    /// binder's fields, so nothing below it is enabled half set up. The binder sits on a child,
    /// which means it has to find its view model source on a parent.
    /// </summary>
    private static (SceneObject root, PanelViewModel vm) Screen(Action<SceneObject> addBinders)
    {
        var root = new SceneObject("Screen");
        root.SetActive(false);
        var source = root.AddComponent<ViewModelSource>();
        var vm = new PanelViewModel { Model = null };
        source.ViewModel = vm;
        var child = new SceneObject("Bridge");
        child.Transform.SetParent(root.Transform, false);
        addBinders(child);
        root.SetActive(true);
        return (root, vm);
    }

    [Fact]
    public void View_model_events_reach_the_hub_as_global_events_of_their_names_until_the_binder_goes()
    {
        using var t = ShellFixture.Game();
        var heard = new List<string>();
        foreach (var name in new[] { "onGo", "onPlain", "missing" })
        {
            var n = name;
            EventManager.StartListening(n, () => heard.Add(n), EventScopeType.GlobalEvent);
        }
        ViewModelEventsToGlobalEventsBinder? binder = null;
        var (root, vm) = Screen(o =>
        {
            binder = o.AddComponent<ViewModelEventsToGlobalEventsBinder>();
            binder.events = ["onGo", "onPlain", "missing"];
        });
        t.Step();
        vm.onGo.Invoke();
        vm.onPlain.Invoke();
        // Three names are bound but one is heard: onPlain is an EventList, not an EmptyEvent, and
        // "missing" matches no member. Neither stops onGo from working, and only one listener is
        // kept.
        Assert.Equal(["onGo"], heard);
        Assert.Single(binder!.eventListeners);

        // Once disposed, the binder forwards nothing more, so the second onGo leaves the list as
        // it was.
        binder.Dispose();
        vm.onGo.Invoke();
        Assert.Equal(["onGo"], heard);
        Assert.Empty(binder.eventProperties);
        _ = root;
    }

    [Fact]
    public void The_clock_arrow_binder_points_the_arrow_at_each_value()
    {
        using var t = ShellFixture.Game();
        ClockArrow? arrow = null;
        var (_, vm) = Screen(o =>
        {
            arrow = o.AddComponent<ClockArrow>();
            arrow.minZ = 0;
            arrow.maxZ = 100;
            o.AddComponent<ClockArrowBinder>().value = "level";
        });
        t.Step();
        Assert.Equal(0.5f, arrow!.Value);
        vm.level.Value = 0.25f;
        // The arrow runs from 0 to 100 degrees, so 0.25 gives 0 + 0.25 × 100 = 25.
        Assert.Equal(25f, arrow.Transform.LocalEulerAngles.Z, 2);
    }
}
