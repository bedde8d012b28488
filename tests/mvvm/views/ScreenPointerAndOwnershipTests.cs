/*
 * Checks two duties of the binders: ColliderBinder ignores pointer moments while a widget covers
 * the pointer, and destroying a screen ends what its binders subscribed to. The pointer tests
 * share Part, which builds the scene, and Pointer, which moves or clicks and steps a frame; the
 * view model's heard list shows what got through. The ownership test counts observers and
 * listeners before and after the screen is destroyed.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Animation;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;
using Korvax.ReactiveMVVM.Binders;
using Korvax.ReactiveMVVM.Components;

namespace Korvax.ReactiveMVVM.Tests;

public sealed class ScreenPointerAndOwnershipTests
{
    /// <summary>A car part at world (2, 0), seen at screen (840, 360); optionally a button-sized panel drawn over it.</summary>
    private static (MvvmEngine e, WidgetViewModel vm, ColliderBinder binder) Part(bool panelOver)
    {
        var e = new MvvmEngine();
        e.Engine.Screen.SetSize(1280, 720);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        if (panelOver)
        {
            var panel = new SceneObject("Panel");
            panel.Transform.SetParent(canvas.Transform, false);
            var rt = RectTransform.Of(panel);
            // Both anchors sit in the canvas corner, so anchoredPosition is measured in pixels
            // from there and puts the 200 by 200 panel over the part's screen point.
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.sizeDelta = new Vector2(200, 200);
            rt.anchoredPosition = new Vector2(840, 360);
            panel.AddComponent<Image>();
        }
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        // An orthographic size of 3.6 shows 7.2 world units over 720 pixels, or 100 pixels per
        // unit. The part at x = 2 therefore appears at 640 + 200 = 840, and y = 0 at 360.
        cam.AddComponent<Camera>().orthographicSize = 3.6f;
        var vm = new WidgetViewModel { Model = null };
        var part = new SceneObject("Door");
        part.SetActive(false);
        part.AddComponent<ViewModelSource>().ViewModel = vm;
        part.Transform.Position = new Vector3(2, 0, 0);
        part.AddComponent<WorldPointerBox>();
        var b = part.AddComponent<ColliderBinder>();
        // All four moments raise the same event, so a complete tap without a drag adds four
        // entries to vm.heard.
        b.onMouseDown = b.onMouseUp = b.onMouseUpNoDrag = b.onMouseEnter = "onTap";
        part.SetActive(true);
        e.Step();
        // The caller takes over the engine and has to dispose it; the tests do so with a using on
        // the returned value.
        return (e, vm, b);
    }

    /// <summary>
    /// Sets the position before the button state and then steps one frame, so a press lands at the
    /// new position. A null press only moves the pointer.
    /// </summary>
    private static void Pointer(MvvmEngine e, float x, float y, bool? press = null)
    {
        e.Engine.Input.SetPointer(new Vector2(x, y));
        if (press == true) e.Engine.Input.PressPointer();
        if (press == false) e.Engine.Input.ReleasePointer();
        e.Step();
    }

    [Theory]
    [InlineData(false, 4)]   // enter, down, up, up without drag
    [InlineData(true, 0)]    // the panel takes every moment
    public void A_tap_through_the_event_system_reaches_the_part_only_when_no_widget_covers_it(bool panelOver, int heard)
    {
        var (e, vm, _) = Part(panelOver);
        using var _e = e;
        Pointer(e, 840, 360);
        Pointer(e, 840, 360, true);
        Pointer(e, 840, 360, false);
        Assert.Equal(heard, vm.heard.Count);
    }

    [Fact]
    public void Moments_reported_directly_while_the_pointer_is_over_a_widget_are_ignored_too()
    {
        var (e, vm, b) = Part(panelOver: true);
        using var _e = e;
        Pointer(e, 840, 360);
        // These calls skip the event system, so the binder itself has to refuse them.
        // PointerEntered carries no position, which means the refusal depends on where the
        // engine's pointer is.
        b.PointerPressed(new Vector2(840, 360));
        b.PointerReleased(new Vector2(840, 360));
        b.PointerEntered();
        Assert.Empty(vm.heard);
        Pointer(e, 100, 100);   // off the panel and the part
        // The press is heard although the pointer is away from the part: a direct report is
        // blocked by a covering widget but not tested against the part's box.
        b.PointerPressed(new Vector2(100, 100));
        Assert.Equal(["tap"], vm.heard);
    }

    [Fact]
    public void Destroying_a_screen_of_widget_binders_leaves_no_subscriptions_or_listeners()
    {
        using var e = new MvvmEngine();
        var vm = new WidgetViewModel { Model = null };
        var screen = new SceneObject("Screen");
        screen.AddComponent<ViewModelSource>().ViewModel = vm;
        // Builds a child of the screen while it is inactive. It is parented and its binder paths
        // are filled in before activation, so the binder can find the screen's view model and its
        // variable names when it wakes.
        SceneObject W(string name, Action<SceneObject> build)
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            o.Transform.SetParent(screen.Transform);
            build(o);
            o.SetActive(true);
            return o;
        }
        var text = W("Text", o => { o.AddComponent<Text>(); o.AddComponent<TextBinder>().path = "count"; }).GetComponent<Text>()!;
        var slider = W("Slider", o => { o.AddComponent<Slider>(); var b = o.AddComponent<SliderBinder>(); b.value = "speed"; b.minValue = "low"; b.maxValue = "high"; b.onValueChanged = "onSpeed"; }).GetComponent<Slider>()!;
        var toggle = W("Toggle", o => { o.AddComponent<Toggle>(); var b = o.AddComponent<ToggleBinder>(); b.value = "on"; b.onValueChanged = "onOn"; }).GetComponent<Toggle>()!;
        var drop = W("Drop", o => { o.AddComponent<Dropdown>(); var b = o.AddComponent<DropdownBinder>(); b.options = "names"; b.selection = "pick"; b.onValueChanged = "onPick"; }).GetComponent<Dropdown>()!;
        var button = W("Button", o => { o.AddComponent<Button>(); o.AddComponent<ButtonBinder>().onClick = "onTap"; }).GetComponent<Button>()!;
        W("Image", o => { o.AddComponent<Image>(); o.AddComponent<ImageBinder>().color = "tint"; });
        var animator = W("Anim", o =>
        {
            var a = o.AddComponent<Animator>();
            a.controller = new AnimatorController("c", [new AnimatorParameter("tap", AnimatorParameterType.Trigger, 0f)], [], [], 0, "c.json");
            var b = o.AddComponent<AnimatorBinder>();
            b.animatorParameterBindings.Add(new AnimatorParameterBinding { parameterType = AnimatorParameterType.Trigger, variable = "onTap" });
            b.bEnabled = "on";
        }).GetComponent<Animator>()!;

        // Proves that the bindings exist first; without this, the checks after the destruction
        // would also pass for binders that had never bound.
        Assert.True(vm.count.HasObservers && vm.speed.HasObservers && vm.on.HasObservers && vm.tint.HasObservers && vm.pick.HasObservers);
        // The button binder uses onTap too, but it listens on button.onClick and adds nothing to
        // this count.
        Assert.Equal(2, vm.onTap.CodeListenerCount);   // the view model's own and the animator trigger
        var widgetListeners = new[] { slider.onValueChanged.CodeListenerCount, toggle.onValueChanged.CodeListenerCount, drop.onValueChanged.CodeListenerCount, button.onClick.CodeListenerCount };
        Assert.All(widgetListeners, n => Assert.True(n > 0));

        e.Engine.Destroy(screen);
        // One more frame runs before counting, so teardown that waits for the frame to pass is
        // included.
        e.Step();

        Assert.False(vm.count.HasObservers || vm.speed.HasObservers || vm.low.HasObservers || vm.high.HasObservers
            || vm.on.HasObservers || vm.tint.HasObservers || vm.pick.HasObservers);
        // The view model outlives the screen, so its own listener remains on each event and the
        // count falls to one, not zero.
        Assert.Equal(1, vm.onTap.CodeListenerCount);
        Assert.Equal(1, vm.onSpeed.CodeListenerCount);
        Assert.Equal(1, vm.onOn.CodeListenerCount);
        Assert.Equal(1, vm.onPick.CodeListenerCount);
        Assert.Equal(0, slider.onValueChanged.CodeListenerCount);
        Assert.Equal(0, toggle.onValueChanged.CodeListenerCount);
        Assert.Equal(0, drop.onValueChanged.CodeListenerCount);
        Assert.Equal(0, button.onClick.CodeListenerCount);
        // The names list is checked by its effect: the option texts are captured, a name is added,
        // and the destroyed dropdown must still hold the old texts.
        var shown = string.Join("", drop.options.Select(o => o.text));
        vm.names.Add("late");
        Assert.Equal(shown, string.Join("", drop.options.Select(o => o.text)));
        vm.count.Value = 99;
        Assert.NotEqual("99", text.text);
    }
}
