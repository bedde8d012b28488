/*
 * Plays pointer input frame by frame against PointerHoldBinder and checks the order of the events
 * it raises. Rig sets up a camera, a canvas widget and a world collider, both bound to one
 * PedalViewModel that writes every event into heard. Frame moves the pointer, optionally presses
 * or releases it, and steps the engine once, so a case reads as a list of frames. Two further
 * tests cover a pedal without a view model and a pedal whose view model is replaced.
 */
using System.Numerics;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Korvax.ReactiveMVVM.Binders;
using Korvax.ReactiveMVVM.Components;

namespace Korvax.ReactiveMVVM.Tests;

/// <summary>A pedal's view model: what the hold binder fired, frame by frame.</summary>
public sealed class PedalViewModel : ViewModel<object>
{
    public readonly EmptyEvent onGas = new();
    public readonly EmptyEvent onGasStart = new();
    public readonly EmptyEvent onGasEnd = new();
    /// <summary>
    /// One list for the three events keeps their order, which is what the cases compare.
    /// </summary>
    public readonly List<string> heard = new();

    protected override void Init()
    {
        onGas.AddListener(() => heard.Add("gas"));
        onGasStart.AddListener(() => heard.Add("start"));
        onGasEnd.AddListener(() => heard.Add("end"));
    }
}

/// <summary>
/// The held press goes through the real input model and event system: a pedal widget on a screen
/// canvas at the left of the screen, and a pedal collider in the world at the right.
/// </summary>
public sealed class PointerHoldBinderTests
{
    private static readonly Vector2 OnWidget = new(200, 200);
    /// <summary>
    /// At camera size 5 a height of 720 pixels covers 10 units, or 72 pixels a unit. Five units
    /// right of the centre is 640 + 360 = 1000, and the one unit wide box spans 964 to 1036.
    /// </summary>
    private static readonly Vector2 OnCollider = new(1000, 360);
    private static readonly Vector2 Away = new(640, 600);

    public sealed class Rig : IDisposable
    {
        public readonly MvvmEngine E = new();
        public readonly PedalViewModel Vm = new() { Model = null };
        public readonly SceneObject Widget;
        public readonly SceneObject Pedal;

        public Rig()
        {
            var cam = new SceneObject("Camera");
            // Tagged as the main camera, whose view relates pointer positions to the collider in
            // the world.
            cam.Tag = "MainCamera";
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 5f;

            var screen = new SceneObject("Screen");
            // Inactive until both pedals have their event names, so the binders find them when
            // they first bind.
            screen.SetActive(false);
            screen.AddComponent<ViewModelSource>().ViewModel = Vm;
            var canvas = new SceneObject("Canvas");
            canvas.Transform.SetParent(screen.Transform);
            canvas.AddComponent<Canvas>();
            Widget = Korvax.Platform.Tests.Canvas.TestWidgets.Place(canvas, "Gas", 200, 200, 160, 160);
            // Needed by the case that turns interactable off; the test without a view model shows
            // that a hold works with an Image alone.
            Widget.AddComponent<Button>();
            Widget.AddComponent<Image>();
            Widget.AddComponent<PointerHoldBinder>().onHold = "onGas";
            Bracket(Widget.GetComponent<PointerHoldBinder>()!);

            // World point (5, 0) is screen (1000, 360): a 1280x720 screen sees 8.89 units either side at size 5.
            Pedal = new SceneObject("Pedal");
            Pedal.Transform.SetParent(screen.Transform);
            Pedal.Transform.LocalPosition = new Vector3(5f, 0, 0);
            Pedal.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
            Pedal.AddComponent<PointerHoldBinder>().onHold = "onGas";
            Bracket(Pedal.GetComponent<PointerHoldBinder>()!);
            screen.SetActive(true);
            // Lets one frame pass before a case sends input.
            E.Step();
        }

        /// <summary>
        /// Both pedals raise the same events, so heard cannot tell them apart; a case therefore
        /// presses on only one of them.
        /// </summary>
        private static void Bracket(PointerHoldBinder b)
        {
            b.onHoldStart = "onGasStart";
            b.onHoldEnd = "onGasEnd";
        }

        /// <summary>
        /// Moving comes before pressing, so the press lands at the new point. A null press leaves
        /// the button as it was, which is how a hold continues over several frames.
        /// </summary>
        public void Frame(Vector2 at, bool? press = null)
        {
            E.Engine.Input.SetPointer(at);
            if (press == true) E.Engine.Input.PressPointer();
            if (press == false) E.Engine.Input.ReleasePointer();
            E.Step();
        }

        public void Dispose() => E.Dispose();
    }

    /// <summary>
    /// The frame of the press gives both start and gas, a further held frame gives gas, and the
    /// frame of release or exit gives end without gas. Press, two held frames and release thus read
    /// "start gas gas gas end". After an exit, neither sliding back nor the later release adds
    /// anything, so a hold has one start and one end.
    /// </summary>
    public static TheoryData<string, Action<Rig>, string> Cases => new()
    {
        {
            "held three frames on the widget, then released",
            r => { r.Frame(OnWidget, true); r.Frame(OnWidget); r.Frame(OnWidget); r.Frame(OnWidget, false); r.Frame(OnWidget); },
            "start gas gas gas end"
        },
        {
            "held on the collider fires every frame too",
            r => { r.Frame(OnCollider, true); r.Frame(OnCollider); r.Frame(OnCollider, false); },
            "start gas gas end"
        },
        {
            "sliding off the widget stops the hold, and sliding back does not resume it",
            r => { r.Frame(OnWidget, true); r.Frame(OnWidget); r.Frame(Away); r.Frame(Away); r.Frame(OnWidget); r.Frame(OnWidget, false); },
            "start gas gas end"
        },
        {
            "sliding off the collider stops the hold",
            r => { r.Frame(OnCollider, true); r.Frame(Away); r.Frame(Away, false); },
            "start gas end"
        },
        {
            "a widget that is not interactable starts no hold",
            r => { r.Widget.GetComponent<Button>()!.interactable = false; r.Frame(OnWidget, true); r.Frame(OnWidget); r.Frame(OnWidget, false); },
            ""
        },
        {
            "a press elsewhere is no hold",
            r => { r.Frame(Away, true); r.Frame(Away); r.Frame(OnWidget); r.Frame(OnWidget, false); },
            ""
        },
        {
            "a pedal disabled mid-hold still ends its hold",
            r => { r.Frame(OnCollider, true); r.Pedal.GetComponent<PointerHoldBinder>()!.Enabled = false; r.Frame(OnCollider); r.Frame(OnCollider, false); },
            "start gas end"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_held_press_fires_every_frame_until_release_or_exit(string name, Action<Rig> act, string expected)
    {
        using var r = new Rig();
        act(r);
        // True with a message is used so that a failure shows the case name and what was heard.
        Assert.True(expected == string.Join(" ", r.Vm.heard), $"{name}: heard '{string.Join(" ", r.Vm.heard)}'");
    }

    [Fact]
    public void A_pedal_with_no_view_model_drives_the_operation_wired_to_it()
    {
        using var e = new MvvmEngine();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var gas = Korvax.Platform.Tests.Canvas.TestWidgets.Place(canvas, "Gas", 200, 200, 160, 160);
        gas.AddComponent<Image>();
        var frames = 0;
        // No event names and no source here: the listener on onHoldEvent has to work without a
        // bind.
        gas.AddComponent<PointerHoldBinder>().onHoldEvent.AddListener(() => frames++);
        e.Engine.Input.SetPointer(OnWidget);
        e.Engine.Input.PressPointer();
        e.Step(4);
        e.Engine.Input.ReleasePointer();
        e.Step(2);
        // The frame of the press counts as the first of the four, and the two steps after release
        // add none.
        Assert.Equal(4, frames);
    }

    [Fact]
    public void A_rebound_pedal_drives_only_the_new_view_model()
    {
        using var r = new Rig();
        var next = new PedalViewModel { Model = null };
        // Climbs from the widget through the canvas to the screen, which carries the source.
        r.Widget.Transform.Parent!.Parent!.Object.GetComponent<ViewModelSource>()!.ViewModel = next;
        // The binder switches at this step, so it has to run before the press for the hold to go
        // to the new view model.
        r.E.Step();
        r.Frame(OnWidget, true);
        r.Frame(OnWidget, false);
        Assert.Empty(r.Vm.heard);
        Assert.Equal(["start", "gas", "end"], next.heard);
    }
}
