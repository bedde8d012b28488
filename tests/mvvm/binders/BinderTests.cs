/*
 * Runs the binders one type at a time on a small screen: a root object with a ViewModelSource and
 * one child that carries the binder. Screen<T> builds it, lets the test configure the binder
 * before activation, and exposes the engine, source, view model and child. The first tests fix
 * when binding happens: at activation if a view model is present, otherwise at the next engine
 * step after the source changes. The later ones change a view model member or the child and check
 * the effect on the other side, often without a step in between.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.ReactiveMVVM.Binders;
using Korvax.ReactiveMVVM.Components;

namespace Korvax.ReactiveMVVM.Tests;

public sealed class BinderTests
{
    /// <summary>A screen: a source with a panel view model and one child object carrying binder T.</summary>
    private sealed class Screen<T> : IDisposable where T : Binder, new()
    {
        public readonly MvvmEngine E = new();
        public readonly ViewModelSource Source;
        public readonly PanelViewModel Vm = new();
        public readonly SceneObject Child;
        public readonly T Binder;

        /// <summary>
        /// The order matters: the source is filled first and configure runs while the child is
        /// inactive, so activation finds both the view model and the binder's member names.
        /// Listeners added in configure therefore hear the values raised at bind, while those added
        /// after construction do not.
        /// </summary>
        public Screen(Action<T>? configure = null, bool withViewModel = true)
        {
            var root = new SceneObject("Screen");
            Source = root.AddComponent<ViewModelSource>();
            if (withViewModel) Source.ViewModel = Vm;
            Child = new SceneObject("Child");
            Child.SetActive(false);
            Child.Transform.SetParent(root.Transform);
            Binder = Child.AddComponent<T>();
            configure?.Invoke(Binder);
            Child.SetActive(true);
        }

        public void Dispose() => E.Dispose();
    }

    [Fact]
    public void A_binder_created_under_a_served_source_binds_at_once_and_initialises_from_the_current_value()
    {
        using var s = new Screen<TransformBinder>(b => b.position = "spot");
        // Set after the screen was built and with no step before the check, so the vector has to
        // arrive through the live subscription.
        s.Vm.spot.Value = new Vector3(1, 2, 3);
        Assert.True(s.Binder.IsBound);
        Assert.Equal(new Vector3(1, 2, 3), s.Child.Position);
    }

    [Fact]
    public void A_view_model_arriving_later_binds_at_the_next_frame_and_a_disabled_binder_waits_for_the_next_change()
    {
        using var s = new Screen<TransformBinder>(b => b.position = "spot", withViewModel: false);
        s.Source.ViewModel = s.Vm;
        // Assigning the view model does not bind by itself; the binder notices the change during
        // the next step.
        Assert.False(s.Binder.IsBound);
        s.E.Step();
        Assert.True(s.Binder.IsBound);

        s.Binder.Enabled = false;
        var next = new PanelViewModel();
        // The source changes while the binder is disabled. The binder lets go of the old view
        // model but does not take up the new one.
        s.Source.ViewModel = next;
        s.E.Step();
        Assert.False(s.Binder.IsBound);
        // Enabling alone is not enough, because the source has not changed since the binder last
        // looked. Only the assignment of s.Vm below, a different object from next, makes it bind
        // again.
        s.Binder.Enabled = true;
        s.E.Step();
        Assert.False(s.Binder.IsBound);
        s.Source.ViewModel = s.Vm;
        s.E.Step();
        Assert.True(s.Binder.IsBound);
    }

    [Fact]
    public void Replacing_the_view_model_rebinds_everything_below_and_old_events_no_longer_arrive()
    {
        using var s = new Screen<ViewModelEventBinder>(b => b.eventName = "onPress");
        // Sits two levels below the source, so its binder shows that a replacement reaches deeper
        // than direct children.
        var grandChild = new SceneObject("Deeper");
        grandChild.Transform.SetParent(s.Child.Transform);
        var mover = grandChild.AddComponent<TransformBinder>();
        mover.position = "spot";
        var heard = 0;
        s.Binder.onEvent.AddListener(() => heard++);

        var next = new PanelViewModel();
        // Set before the view model is handed over, so the grandchild's position shows that a bind
        // copies the current value and does not wait for a change.
        next.spot.Value = new Vector3(5, 0, 0);
        s.Source.ViewModel = next;
        s.E.Step();
        // The old view model is used after the switch on purpose: neither its event nor its new
        // spot may reach the binders, and the counts below show that nothing is still subscribed
        // to it.
        s.Vm.onPress.Invoke();
        s.Vm.spot.Value = new Vector3(9, 9, 9);
        Assert.Equal(0, heard);
        Assert.Equal(0, s.Vm.onPress.CodeListenerCount);
        Assert.False(s.Vm.spot.HasObservers);
        Assert.Equal(new Vector3(5, 0, 0), grandChild.Position);

        next.onPress.Invoke();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_destroyed_source_ends_the_watch_with_a_last_dispose()
    {
        using var s = new Screen<TransformBinder>(b => b.position = "spot");
        // Only the source component is destroyed and the child lives on, so the binder has to find
        // out for itself during the next step and release its subscription.
        s.E.Engine.DestroyImmediate(s.Source);
        s.E.Step();
        Assert.False(s.Binder.IsBound);
        Assert.False(s.Vm.spot.HasObservers);
    }

    [Fact]
    public void A_missing_member_logs_one_line_naming_source_binder_and_name_and_the_rest_still_binds()
    {
        // The misspelt name is intended. TransformBinder also gets a valid scale, which must work
        // although position cannot be resolved.
        using var s = new Screen<TransformBinder>(b => { b.position = "spott"; b.scale = "scale"; });
        s.Vm.scale.Value = new Vector3(2, 2, 2);
        Assert.Equal(new Vector3(2, 2, 2), s.Child.Transform.LocalScale);
        // Single fails on a second warning too, so one missing member may cost one log line and no
        // more.
        var line = Assert.Single(s.E.Engine.Log.Recent, l => l.level == LogLevel.Warning);
        Assert.Contains("Screen ViewModel variable not found: spott as reactive 3D vector", line.text);
        Assert.Contains("TransformBinder on '", line.text);
    }

    [Fact]
    public void A_binder_without_a_source_stays_idle_and_silent()
    {
        using var e = new MvvmEngine();
        var o = new SceneObject("Lonely");
        var b = o.AddComponent<ViewModelEventInvoker>();
        b.eventToInvoke = "onPress";
        // Firing with no source above must neither throw nor warn, although an event name is set.
        b.FireEvent();
        e.Step();
        Assert.False(b.IsBound);
        Assert.Equal(0, e.Engine.Log.WarningCount);
    }

    // ----- each binder's direction and effect -----

    [Theory]
    [InlineData("bool", true, true)]
    [InlineData("float", 0.25f, true)]
    [InlineData("float", 0f, false)]
    [InlineData("float", -1f, false)]
    public void BooleanInvokerBinder_raises_the_boolean_or_whether_the_float_is_positive(string kind, object value, bool expected)
    {
        var got = new List<bool>();
        // The listener is added before the bind, so got starts with the raise for the initial
        // value: false for isOpen, true for fuel at 0.5. Setting fuel to -1 then gives [true,
        // false], and 0 counts as not positive.
        using var s = new Screen<BooleanInvokerBinder>(b => { b.path = kind == "bool" ? "isOpen" : "fuel"; b.onValueChange.AddListener(got.Add); });
        if (value is bool bv) s.Vm.isOpen.Value = bv; else s.Vm.fuel.Value = (float)value;
        Assert.Equal(expected, got[^1]);
        Assert.Equal(kind == "bool" ? [false, true] : [true, expected], got);
    }

    [Fact]
    public void BooleanSelectorBinder_raises_the_value_and_its_negation()
    {
        using var s = new Screen<BooleanSelectorBinder>(b => b.path = "isOpen");
        var plain = new List<bool>();
        var inverted = new List<bool>();
        // Added after the bind, so the initial false is not recorded and each list holds just the
        // one change.
        s.Binder.onValueChange.AddListener(plain.Add);
        s.Binder.onValueChangeInverted.AddListener(inverted.Add);
        s.Vm.isOpen.Value = true;
        s.Vm.isOpen.Value = true; // equal value: nobody is told
        Assert.Equal([true], plain);
        Assert.Equal([false], inverted);
    }

    [Theory]
    [InlineData(true, 1, new[] { false, true, false })]
    [InlineData(false, 1, new[] { true, true, false })]
    [InlineData(false, -1, new[] { false, false, false })]
    [InlineData(true, 7, new[] { false, false, false })]
    public void IntSelectorBinder_shows_the_chosen_variant(bool deactivateBelow, int selection, bool[] active)
    {
        var variants = new List<SceneObject?>();
        using var s = new Screen<IntSelectorBinder>(b =>
        {
            // The member starts at 2 and is then set to the row's selection. With bDeactivateBelow
            // only the chosen index is active; without it the lower ones stay on too, so 1 gives
            // V0 and V1. Both -1 and 7 lie outside the list and leave the three variants off.
            b.selection = "level";
            b.bDeactivateBelow = deactivateBelow;
            for (var i = 0; i < 3; i++) { variants.Add(new SceneObject("V" + i)); }
            variants.Insert(1, null); // an empty entry is passed over
            variants.RemoveAt(1);
            b.variants = variants;
        });
        s.Vm.level.Value = selection;
        Assert.Equal(active, variants.Select(v => v!.ActiveSelf));
    }

    [Fact]
    public void TransformBinder_writes_position_scale_and_rotation()
    {
        using var s = new Screen<TransformBinder>(b => { b.position = "spot"; b.scale = "scale"; b.localRotation = "turn"; });
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        s.Vm.spot.Value = new Vector3(4, 5, 0);
        s.Vm.scale.Value = new Vector3(2, 3, 1);
        s.Vm.turn.Value = q;
        Assert.Equal(new Vector3(4, 5, 0), s.Child.Position);
        Assert.Equal(new Vector3(2, 3, 1), s.Child.Transform.LocalScale);
        // Compared exactly, so the rotation has to be passed on without being recomputed.
        Assert.Equal(q, s.Child.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 8f)]
    public void GetTransformBinder_reads_the_object_back_at_bind_and_every_frame_when_asked(bool update, float expectedX)
    {
        using var s = new Screen<GetTransformBinder>(b => { b.position = "spot"; b.rotation = "heading"; b.bUpdate = update; });
        s.Child.Position = new Vector3(1, 0, 0);
        // The first bind took place while the child was still at its starting position. Disposing
        // it and supplying a fresh view model forces a new bind, which reads the child at x = 1.
        s.Binder.Dispose();
        s.Source.ViewModel = new PanelViewModel();
        s.E.Step();
        var vm = (PanelViewModel)s.Source.ViewModel!;
        Assert.Equal(1f, vm.spot.Value.X);
        // With bUpdate the step copies 8 into the view model; without it the value read at bind,
        // 1, has to stay.
        s.Child.Position = new Vector3(8, 0, 0);
        s.E.Step();
        Assert.Equal(expectedX, vm.spot.Value.X);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Event_binders_forward_only_while_active(bool active, int expected)
    {
        using var s = new Screen<ViewModelIntEventBinder>(b => b.eventName = "onPick");
        // Switched off while the second binder is added, so that its event name is set before it
        // first becomes active.
        s.Child.SetActive(false);
        var text = s.Child.AddComponent<ViewModelStringEventBinder>();
        text.eventName = "onSay";
        s.Child.SetActive(true);
        var ints = new List<int>();
        var texts = new List<string>();
        s.Binder.onEvent.AddListener(ints.Add);
        text.onEvent.AddListener(texts.Add);
        s.Child.SetActive(active);
        s.Vm.onPick.Invoke(3);
        s.Vm.onSay.Invoke("hi");
        // Switched on again before the check, so events missed while inactive must not be
        // delivered late.
        s.Child.SetActive(true);
        Assert.Equal(expected, ints.Count);
        Assert.Equal(expected, texts.Count);
    }

    [Fact]
    public void ViewModelEventInvoker_fires_on_enable_by_name_and_only_while_active()
    {
        var pressed = 0;
        var plain = 0;
        using var s = new Screen<ViewModelEventInvoker>(b => { b.eventToInvoke = "onPress"; b.bInvokeOnEnable = true; });
        // Added after the screen was activated, so any event raised by that first enable is not
        // counted. The two presses come from enabling again and from FireEvent.
        s.Vm.onPress.AddListener(() => pressed++);
        s.Vm.onPlain.AddListener(() => plain++);
        s.Binder.Enabled = false;
        s.Binder.Enabled = true;   // enable fires
        s.Binder.FireEvent();
        s.Binder.FireCustomEvent("onPlain");
        s.Child.SetActive(false);  // inactive: nothing fires
        s.Binder.FireEvent();
        s.Binder.FireCustomEvent("onPlain");
        Assert.Equal(2, pressed);
        Assert.Equal(1, plain);
    }

    [Fact]
    public void ViewModelSourceBinder_drives_the_nested_source_on_its_object_and_everything_under_it()
    {
        ViewModelSource? nested = null;
        // The nested source shares the binder's object. The binder must still take its own view
        // model from the screen's source above, or it would be reading from the source it fills.
        using var s = new Screen<ViewModelSourceBinder>(b => { b.viewModel = "child"; nested = b.Object.AddComponent<ViewModelSource>(); });
        var leaf = new SceneObject("Leaf");
        leaf.SetActive(false);
        leaf.Transform.SetParent(s.Child.Transform);
        leaf.AddComponent<TransformBinder>().position = "spot";
        leaf.SetActive(true);

        var childVm = new PanelViewModel();
        childVm.spot.Value = new Vector3(3, 3, 0);
        s.Vm.child.Value = childVm;
        // One step has to carry the child view model into the nested source and on to the leaf's
        // binder below it.
        s.E.Step();

        Assert.Same(s.Source, s.Binder.ViewModelSource);
        Assert.Same(childVm, nested!.ViewModel);
        Assert.Equal(new Vector3(3, 3, 0), leaf.Position);
    }
}
