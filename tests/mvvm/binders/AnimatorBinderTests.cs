/*
 * Puts an AnimatorBinder on a car object below a screen object that holds the view model source,
 * then reads the outcome from the car's animator, the view model or the scene. Rig builds that
 * scene afresh for each test and disposes the engine afterwards. The table Cases feeds one theory:
 * a row's binding goes into the Rig, its action changes the view model, and its read returns
 * animator state as text. The other tests cover rebinding, events and messages sent by name,
 * deactivation and the list of bindings offered to content tools.
 */
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Animation;
using Korvax.ReactiveMVVM.Binders;
using Korvax.ReactiveMVVM.Components;
using R3;

namespace Korvax.ReactiveMVVM.Tests;

/// <summary>A view model that drives a car's animator: speed, gear, lights, a horn and whether it runs at all.</summary>
public sealed class CarAnimViewModel : ViewModel<object>
{
    public readonly ReactiveProperty<float> speed = new(0f);
    public readonly ReactiveProperty<int> gear = new(1);
    public readonly ReactiveProperty<bool> lit = new(false);
    public readonly ReactiveProperty<bool> running = new(true);
    /// <summary>
    /// Also used for the trigger binding, so its code listener count shows whether the binder is
    /// still attached.
    /// </summary>
    public readonly EmptyEvent honk = new();
    public int honks;

    /// <summary>
    /// The view model's own listener accounts for the one listener left after a rebind. Init must
    /// run once per view model, since a second run would add a second listener and double honks.
    /// </summary>
    protected override void Init() => honk.AddListener(() => honks++);
}

/// <summary>Records the messages an animation event sends to its object.</summary>
public sealed class MessageRecorder : Component
{
    /// <summary>
    /// Writable so that a test can give two recorders the same list and see in which order their
    /// objects were reached.
    /// </summary>
    public List<string> heard = new();

    /// <summary>
    /// Reached only through the message name "Wave" passed as a string, so renaming the method
    /// means changing the test as well.
    /// </summary>
    public void Wave() => heard.Add($"{Object.Name}:wave");
}

public sealed class AnimatorBinderTests
{
    /// <summary>
    /// Holds one parameter of each type, with 0 as the starting value that skipped bindings are
    /// expected to leave in place. "Gear" differs in case from the member gear, so that binding has
    /// to name both, and no parameter is called boost. The binding list test depends on this order.
    /// </summary>
    private static AnimatorController Controller() => new("car",
        [
            new AnimatorParameter("speed", AnimatorParameterType.Float, 0f),
            new AnimatorParameter("Gear", AnimatorParameterType.Int, 0f),
            new AnimatorParameter("lit", AnimatorParameterType.Bool, 0f),
            new AnimatorParameter("honk", AnimatorParameterType.Trigger, 0f),
        ],
        [new AnimatorState("Idle", null, 1f, new List<AnimatorTransition>())], [], 0, "car.anim.json");

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run in textual order before the constructor body, so the engine
        /// exists before the first SceneObject is made.
        /// </summary>
        public readonly MvvmEngine E = new();
        public readonly CarAnimViewModel Vm = new() { Model = null };
        public readonly SceneObject Screen;
        public readonly SceneObject Car;
        public readonly Animator Animator;
        public readonly AnimatorBinder Binder;

        public Rig(params AnimatorParameterBinding[] bindings)
        {
            Screen = new SceneObject("Screen");
            Screen.AddComponent<ViewModelSource>().ViewModel = Vm;
            Car = new SceneObject("Car");
            // The car stays inactive while it is parented and wired, so the binder already has its
            // bindings when activation lets it bind. Adding them after activation would miss that
            // first bind.
            Car.SetActive(false);
            Car.Transform.SetParent(Screen.Transform);
            Animator = Car.AddComponent<Animator>();
            Animator.controller = Controller();
            Binder = Car.AddComponent<AnimatorBinder>();
            Binder.animatorParameterBindings.AddRange(bindings);
            Car.SetActive(true);
        }

        public void Dispose() => E.Dispose();
    }

    /// <summary>
    /// An empty parameter name makes the binding use the variable's name: "" with "speed" drives
    /// the parameter speed.
    /// </summary>
    private static AnimatorParameterBinding B(AnimatorParameterType t, string parameter, string variable) =>
        new() { parameterType = t, parameter = parameter, variable = variable };

    /// <summary>
    /// Reads return text so that float, integer and boolean parameters fit one table. Rows for
    /// skipped bindings expect the starting value 0, and the boost row appends the number of log
    /// lines that mention boost, which gives "0 0".
    /// </summary>
    private static readonly Dictionary<string, (AnimatorParameterBinding binding, Action<Rig> act, Func<Rig, string> read, string expected)> Cases = new()
    {
        ["float named like its member"] = (B(AnimatorParameterType.Float, "", "speed"), r => r.Vm.speed.Value = 2.5f, r => r.Animator.GetFloat("speed").ToString(), "2.5"),
        ["integer under its own parameter name"] = (B(AnimatorParameterType.Int, "Gear", "gear"), r => r.Vm.gear.Value = 3, r => r.Animator.GetInteger("Gear").ToString(), "3"),
        ["integer starts at the member's current value"] = (B(AnimatorParameterType.Int, "Gear", "gear"), r => { }, r => r.Animator.GetInteger("Gear").ToString(), "1"),
        ["boolean"] = (B(AnimatorParameterType.Bool, "", "lit"), r => r.Vm.lit.Value = true, r => r.Animator.GetBool("lit").ToString(), "True"),
        ["trigger from an event"] = (B(AnimatorParameterType.Trigger, "", "honk"), r => r.Vm.honk.Invoke(), r => r.Animator.GetTrigger("honk").ToString(), "True"),
        ["trigger waits for its event"] = (B(AnimatorParameterType.Trigger, "", "honk"), r => { }, r => r.Animator.GetTrigger("honk").ToString(), "False"),
        ["parameter the controller lacks is skipped without a word"] = (B(AnimatorParameterType.Float, "boost", "speed"),
            r => r.Vm.speed.Value = 4f, r => $"{r.Animator.GetFloat("speed")} {r.E.Engine.Log.Recent.Count(l => l.text.Contains("boost"))}", "0 0"),
        ["a boolean member bound as a float parameter of that name is skipped"] = (B(AnimatorParameterType.Bool, "speed", "lit"),
            r => r.Vm.lit.Value = true, r => r.Animator.GetFloat("speed").ToString(), "0"),
        ["empty member name binds nothing"] = (B(AnimatorParameterType.Float, "speed", ""), r => r.Vm.speed.Value = 9f, r => r.Animator.GetFloat("speed").ToString(), "0"),
    };

    public static IEnumerable<object[]> CaseNames() => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_binding_drives_its_animator_parameter(string name)
    {
        var (binding, act, read, expected) = Cases[name];
        using var r = new Rig(binding);
        // No engine step runs between the action and the read, so a change has to reach the
        // animator within the call that makes it.
        act(r);
        Assert.Equal(expected, read(r));
    }

    [Fact]
    public void A_skipped_parameter_leaves_the_other_bindings_working()
    {
        // The binding that cannot be resolved comes first, so a binder that stopped at it would
        // leave lit undriven.
        using var r = new Rig(B(AnimatorParameterType.Float, "boost", "speed"), B(AnimatorParameterType.Bool, "", "lit"));
        r.Vm.lit.Value = true;
        Assert.True(r.Animator.GetBool("lit"));
    }

    [Fact]
    public void The_enabled_member_turns_the_animator_on_and_off()
    {
        using var r = new Rig();
        // The binder has already bound by now, so the name takes effect only at the next bind. The
        // new view model and the step below bring that about.
        r.Binder.bEnabled = "running";
        r.Screen.GetComponent<ViewModelSource>()!.ViewModel = new CarAnimViewModel { Model = null };
        r.E.Step();
        var vm = (CarAnimViewModel)r.Screen.GetComponent<ViewModelSource>()!.ViewModel!;
        Assert.True(r.Animator.Enabled);
        vm.running.Value = false;
        Assert.False(r.Animator.Enabled);
        vm.running.Value = true;
        Assert.True(r.Animator.Enabled);
    }

    [Fact]
    public void A_rebind_detaches_the_trigger_from_the_old_view_model()
    {
        using var r = new Rig(B(AnimatorParameterType.Trigger, "", "honk"));
        var old = r.Vm;
        r.Screen.GetComponent<ViewModelSource>()!.ViewModel = new CarAnimViewModel { Model = null };
        r.E.Step();
        Assert.Equal(1, old.honk.CodeListenerCount);   // only the view model's own counter is left
        // Raised after the switch, so a trigger that is set here could only come from a listener
        // left on the old view model.
        old.honk.Invoke();
        Assert.False(r.Animator.GetTrigger("honk"));
    }

    [Fact]
    public void An_animation_event_raises_a_view_model_event_by_name_and_an_unknown_name_only_warns()
    {
        using var r = new Rig();
        // The Rig has no bindings, so the event is found by its name alone. The count of 1 comes
        // from the listener in Init, which shows that the event was really raised.
        r.Binder.InvokeViewModelEvent("honk");
        r.Binder.InvokeViewModelEvent("horn");
        Assert.Equal(1, r.Vm.honks);
        Assert.Equal(1, r.E.Warnings("horn"));
    }

    [Theory]
    [InlineData(false, "Car:wave")]
    [InlineData(true, "Car:wave Screen:wave")]
    public void Messages_reach_the_own_object_or_also_every_parent(bool upwards, string expected)
    {
        using var r = new Rig();
        var heard = new List<string>();
        r.Car.AddComponent<MessageRecorder>().heard = heard;
        r.Screen.AddComponent<MessageRecorder>().heard = heard;
        if (upwards) r.Binder.SendMessageUpwards("Wave"); else r.Binder.SendMessage("Wave");
        // A message without a receiver must pass quietly and add nothing to the list.
        r.Binder.SendMessage("NobodyHasThis");
        Assert.Equal(expected, string.Join(" ", heard));
    }

    [Theory]
    [InlineData(true, "Screen")]
    [InlineData(false, "Car")]
    public void Disable_root_deactivates_the_root_or_the_own_object(bool withRoot, string deactivated)
    {
        using var r = new Rig();
        if (withRoot) r.Binder.root = r.Screen.Transform;
        r.Binder.DisableRootTransformSceneObject();
        // Without a root the binder falls back to its own object, so the screen must stay active
        // in that row. The car ends up inactive in the hierarchy either way, because it sits below
        // the screen.
        Assert.Equal(deactivated == "Screen", !r.Screen.ActiveSelf);
        Assert.False(r.Car.ActiveInHierarchy);
    }

    [Fact]
    public void Content_tools_get_one_binding_per_controller_parameter()
    {
        using var r = new Rig();
        var list = AnimatorBinder.GetAnimatorBindings(r.Animator);
        // Parameter and variable are joined without a separator, so "Float speed" also shows that
        // only one of them carries the name; with both filled it would read "Float speedspeed".
        Assert.Equal("Float speed,Int Gear,Bool lit,Trigger honk", string.Join(",", list.Select(b => $"{b.parameterType} {b.parameter}{b.variable}")));
    }
}
