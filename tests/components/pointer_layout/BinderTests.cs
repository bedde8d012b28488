/*
 * Tests the binders that join pointer widgets to a view model through member names given as
 * strings. A test serves a PointerViewModel from a ViewModelSource on the canvas root, puts a
 * widget and its binder below it, then drives either end and checks the other. What widgets report
 * ends up in the view model's heard list, in order. Rebinding means giving the same source another
 * view model and stepping a frame, after which the old one must neither hear nor steer anything.
 * Where a test builds its own widget, the object stays inactive until the binder has its names.
 */
using System.Numerics;
using Framework.Binders;
using Framework.Components;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;
using Korvax.ReactiveMVVM;
using Korvax.ReactiveMVVM.Components;
using R3;
using Wrenly.Binders;

namespace Framework.PointerLayout.Tests;

/// <summary>A view model with every member kind the pointer binders reach, writing down what it hears.</summary>
public sealed class PointerViewModel : ViewModel<object>
{
    public readonly IntEvent onIndex = new();
    /// <summary>
    /// Runs the other way from onIndex: the test invokes it and the carousel binder listens.
    /// </summary>
    public readonly IntEvent setIndex = new();
    public readonly ReactiveProperty<Sprite?> picture = new(null);
    /// <summary>
    /// Holds a bare texture where picture holds a sprite; the same background name on the binder
    /// accepts either kind.
    /// </summary>
    public readonly ReactiveProperty<Texture2D?> wholePicture = new(null);
    public readonly Vector3Event onSwipe = new();
    public readonly EmptyEvent onNear = new();
    public readonly ReactiveProperty<bool> active = new(false);
    public readonly EmptyEvent restart = new();
    public readonly EmptyEvent stop = new();
    public readonly BoolEvent result = new();
    /// <summary>
    /// The starting zone of 0.4 to 0.6 is relied on by the rebind test, which reads 0.4 back from
    /// the gauge.
    /// </summary>
    public readonly ReactiveProperty<float> zoneStart = new(0.4f);
    public readonly ReactiveProperty<float> zoneEnd = new(0.6f);
    public readonly ReactiveProperty<float> speed = new(0.5f);
    public readonly List<string> heard = new();

    protected override void Init()
    {
        // Listeners are added just to the events that widgets raise. setIndex, restart and stop
        // get none here, so a CodeListenerCount of 0 on them proves that a binder has let go; a
        // listener added here would break those checks.
        onIndex.AddListener(i => heard.Add($"index {i}"));
        onSwipe.AddListener(v => heard.Add($"swipe {v.X},{v.Y}"));
        onNear.AddListener(() => heard.Add("near"));
        result.AddListener(b => heard.Add($"result {b}"));
    }
}

public sealed class BinderTests
{
    private static PointerViewModel NewViewModel() => new() { Model = null };

    /// <summary>Makes a source serving <paramref name="vm"/> on the canvas root; widgets and binders go below it.</summary>
    private static ViewModelSource Serve(PointerFixture f, PointerViewModel vm)
    {
        var source = f.Root.AddComponent<ViewModelSource>();
        source.ViewModel = vm;
        return source;
    }

    [Fact]
    public void The_carousel_binder_reports_each_new_front_card_and_turns_the_wheel_on_request_and_only_for_the_bound_view_model()
    {
        var vm1 = NewViewModel();
        var vm2 = NewViewModel();
        using var r = new WheelRig(configure: (f, wheel) =>
        {
            Serve(f, vm1);
            var b = wheel.Object.AddComponent<WheelLayoutBinder>();
            b.onGetElementIndex = "onIndex";
            b.onSetElementIndex = "setIndex";
        });
        // Asking for card 2 must both turn the wheel and come back as a single report through
        // onIndex.
        vm1.setIndex.Invoke(2);
        r.F.Step();
        Assert.Equal(640f, r.Cards[2].Transform.Position.X, 3);
        Assert.Equal(["index 2"], vm1.heard);

        r.F.Root.GetComponent<ViewModelSource>()!.ViewModel = vm2;
        r.F.Step();
        // The old view model's request is made first and must be ignored; the new one's then
        // brings card 3 to the front.
        vm1.setIndex.Invoke(1);
        vm2.setIndex.Invoke(3);
        r.F.Step();
        Assert.Equal(["index 2"], vm1.heard);
        Assert.Equal(["index 3"], vm2.heard);
        Assert.Equal(0, vm1.setIndex.CodeListenerCount);
    }

    [Fact]
    public void A_card_background_binder_gives_each_picture_a_material_of_its_own()
    {
        using var f = new PointerFixture();
        var vm = NewViewModel();
        Serve(f, vm);
        // Both cards start from this one material, so writing a picture straight into it would
        // show on both and leave a trace in the shared copy.
        var shared = new Material(WheelLayoutElementImage.BackgroundShader);
        var images = new List<WheelLayoutElementImage>();
        for (var i = 0; i < 2; i++)
        {
            var o = f.Widget($"Card {i}", 200 + 300 * i, 300, 200, 200);
            o.SetActive(false);
            var image = o.AddComponent<WheelLayoutElementImage>();
            image.material = shared;
            o.AddComponent<WheelLayoutElementImageBinder>().background = "picture";
            images.Add(image);
            o.SetActive(true);
        }
        var first = new Sprite(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        // Both cards are bound to this one property, so a single assignment drives two images.
        vm.picture.Value = first;
        f.Step();
        var m0 = images[0].material!;
        Assert.Same(first.Texture, m0.GetTexture("_BGTex"));
        // Three separate materials are required: the untouched shared one and a copy for each
        // card.
        Assert.NotSame(shared, m0);
        Assert.NotSame(m0, images[1].material);
        Assert.False(shared.HasTexture("_BGTex"));
        var second = new Sprite(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        vm.picture.Value = second;
        Assert.NotSame(m0, images[0].material);   // every picture a fresh copy
        Assert.Same(second.Texture, images[0].material!.GetTexture("_BGTex"));
        // The earlier copy still holds the first picture, so a replaced material is left alone and
        // not rewritten.
        Assert.Same(first.Texture, m0.GetTexture("_BGTex"));
        Assert.Equal(WheelLayoutElementImage.BackgroundShader, images[0].material!.ShaderName);
    }

    [Fact]
    public void A_card_background_bound_to_a_texture_shows_the_whole_picture_and_lets_go_when_disposed()
    {
        using var f = new PointerFixture();
        var vm = NewViewModel();
        Serve(f, vm);
        var o = f.Widget("Card", 300, 300, 200, 200);
        o.SetActive(false);
        var image = o.AddComponent<WheelLayoutElementImage>();
        var binder = o.AddComponent<WheelLayoutElementImageBinder>();
        binder.background = "wholePicture";
        o.SetActive(true);
        var texture = new Texture2D(8, 4);
        vm.wholePicture.Value = texture;
        f.Step();
        Assert.Same(texture, image.material!.GetTexture("_BGTex"));
        // A texture carries no rectangle of its own, so the sprite made from it must cover the
        // full 8 by 4.
        Assert.Equal(new Rect(0, 0, 8, 4), image.Background!.Rect);
        binder.Dispose();
        vm.wholePicture.Value = new Texture2D(2, 2);
        // Disposing stops later updates but does not clear the image, which keeps the last picture
        // it was given.
        Assert.Same(texture, image.material!.GetTexture("_BGTex"));
    }

    [Fact]
    public void A_swipe_reaches_the_bound_view_model_once_with_its_vector_and_after_a_rebind_only_the_new_one()
    {
        using var f = new PointerFixture();
        // With no threshold the first movement already counts as a drag, so the swipe is measured
        // from the press point.
        f.Events.dragThreshold = 0f;
        var vm1 = NewViewModel();
        var vm2 = NewViewModel();
        var source = Serve(f, vm1);
        var pad = f.Widget("Pad", 640, 360, 600, 400);
        pad.SetActive(false);
        pad.AddComponent<SwipeTracker>().minUnitsAmount = 50f;
        pad.AddComponent<SwipeTrackerBinder>().onSwipe = "onSwipe";
        pad.SetActive(true);
        f.Step();
        f.Drag(new Vector2(640, 360), new Vector2(700, 380), new Vector2(800, 400));
        // The first move is (60, 20), about 63 units long and past the minimum of 50, so it is
        // reported at once. The further move to (800, 400) belongs to the same drag and must not
        // report again.
        Assert.Equal(["swipe 60,20"], vm1.heard);
        source.ViewModel = vm2;
        f.Step();
        f.Drag(new Vector2(640, 360), new Vector2(580, 360));
        Assert.Equal(["swipe 60,20"], vm1.heard);
        Assert.Equal(["swipe -60,0"], vm2.heard);
    }

    [Fact]
    public void A_near_approach_reaches_the_bound_view_model_and_after_a_rebind_only_the_new_one()
    {
        using var f = new PointerFixture();
        var vm1 = NewViewModel();
        var vm2 = NewViewModel();
        var source = Serve(f, vm1);
        var target = RectTransform.Of(f.Widget("Part", 1000, 300, 50, 50));
        var slot = f.Widget("Slot", 300, 300, 50, 50);
        slot.SetActive(false);
        var checker = slot.AddComponent<UIProximityChecker>();
        checker.radius = 100f;
        checker.target = target;
        slot.AddComponent<UIProximityCheckerBinder>().onInsideRadius = "onNear";
        slot.SetActive(true);
        f.Step();
        // Moves the part from 700 units away to 20, well inside the radius of 100.
        target.anchoredPosition = new Vector2(320, 300);
        f.Step();
        source.ViewModel = vm2;
        // The part is taken out of range and stepped once before it returns, so that the new view
        // model sees a fresh entry. Merely being rebound while the part is near must not count as
        // one.
        target.anchoredPosition = new Vector2(1000, 300);
        f.Step();
        target.anchoredPosition = new Vector2(300, 320);
        f.Step();
        Assert.Equal(["near"], vm1.heard);
        Assert.Equal(["near"], vm2.heard);
        Assert.Equal(1, checker.onInsideRadius.CodeListenerCount);   // the old binding's listener was taken off
    }

    [Fact]
    public void A_misspelt_member_binds_nothing_and_says_which()
    {
        using var f = new PointerFixture();
        Serve(f, NewViewModel());
        var pad = f.Widget("Pad", 640, 360, 600, 400);
        pad.SetActive(false);
        var tracker = pad.AddComponent<SwipeTracker>();
        pad.AddComponent<SwipeTrackerBinder>().onSwipe = "onSwype";
        pad.SetActive(true);
        f.Step();
        // The tracker's event slot stays empty because the binder found no member to put there.
        Assert.Null(tracker.onSwipe);
        Assert.Equal(1, f.Warnings("onSwype"));
    }

    /// <summary>
    /// Builds a gauge with each binder field naming a member of the view model, which is served
    /// before the binder is added. The caller owns the rig and disposes it.
    /// </summary>
    private static PendulumRig BoundGauge(PointerViewModel vm) => new(configure: null, bind: (f, gauge) =>
    {
        Serve(f, vm);
        var b = gauge.Object.AddComponent<PendulumPresenterBinder>();
        b.bActive = "active";
        b.onRestart = "restart";
        b.onStop = "stop";
        b.onSafeZoneResult = "result";
        b.safeZoneAnchor_Start = "zoneStart";
        b.safeZoneAnchor_End = "zoneEnd";
        b.speed = "speed";
    });

    [Fact]
    public void The_gauge_binder_carries_the_zone_speed_and_active_flag_and_the_view_model_hears_each_result()
    {
        var vm = NewViewModel();
        using var r = BoundGauge(vm);
        vm.zoneStart.Value = 0.3f;
        vm.zoneEnd.Value = 0.7f;
        vm.speed.Value = 0.8f;
        // No step comes between the assignments and these checks, so the values must be carried
        // across immediately. The x parts are the zone; the view model has no member for the
        // heights 0.2 and 0.8.
        Assert.Equal(new Vector2(0.3f, 0.2f), r.Zone.anchorMin);
        Assert.Equal(new Vector2(0.7f, 0.8f), r.Zone.anchorMax);
        Assert.Equal(0.8f, r.Gauge.speed);
        vm.restart.Invoke();
        // Restart sets the gauge running even though it is not active; the two flags are
        // independent.
        Assert.True(r.Gauge.bUpdate);
        r.TapAt(0.5f);   // not active yet
        Assert.Empty(vm.heard);
        vm.active.Value = true;
        // 0.69 lies just inside the zone of 0.3 to 0.7, and 0.71 below just outside it, so the
        // pair brackets the end set through the binder.
        r.TapAt(0.69f);
        Assert.Equal(["result True"], vm.heard);
        vm.active.Value = false;
        vm.active.Value = true;
        vm.restart.Invoke();
        r.Slider.normalizedValue = 0.71f;
        // Stop judges the slider where it stands, so a result comes without a tap.
        vm.stop.Invoke();
        Assert.Equal(["result True", "result False"], vm.heard);
    }

    [Fact]
    public void After_a_rebind_no_listener_is_left_on_the_old_view_model()
    {
        var vm1 = NewViewModel();
        var vm2 = NewViewModel();
        using var r = BoundGauge(vm1);
        r.F.Root.GetComponent<ViewModelSource>()!.ViewModel = vm2;
        r.F.Step();
        Assert.Equal(0, vm1.restart.CodeListenerCount);
        Assert.Equal(0, vm1.stop.CodeListenerCount);
        // Drives every kind of link the old view model had: a flag, a number and an event.
        vm1.active.Value = true;
        vm1.zoneStart.Value = 0.05f;
        vm1.restart.Invoke();
        Assert.False(r.Gauge.bActive);
        Assert.False(r.Gauge.bUpdate);
        Assert.Equal(0.4f, r.Gauge.safeZoneAnchor_Start);
        vm2.active.Value = true;
        vm2.restart.Invoke();
        // 0.1 lies outside the new zone of 0.4 to 0.6, hence False. Had the old start of 0.05
        // leaked through, 0.1 would be inside and the result True.
        r.TapAt(0.1f);
        Assert.Empty(vm1.heard);
        Assert.Equal(["result False"], vm2.heard);
    }

    [Fact]
    public void Destroying_the_binder_clears_the_result_slot_it_set_and_lets_go_of_the_view_model()
    {
        var vm = NewViewModel();
        using var r = BoundGauge(vm);
        var binder = r.Gauge.Object.GetComponent<PendulumPresenterBinder>()!;
        // Makes sure the binder really filled the slot, or the null check after destruction would
        // prove nothing.
        Assert.NotNull(r.Gauge.onSafeZoneResult);
        r.F.Engine.Destroy(binder);
        // The checks on the binder's clean-up follow a step, which gives the destruction a frame
        // to take effect.
        r.F.Step();
        Assert.Null(r.Gauge.onSafeZoneResult);
        Assert.Equal(0, vm.stop.CodeListenerCount);
        // Switched on directly, since the binder that carried the active flag is gone. The tap at
        // 0.5 must then reach no view model.
        r.Gauge.SetActive(true);
        r.TapAt(0.5f);
        Assert.Empty(vm.heard);
    }
}
