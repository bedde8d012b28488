/*
 * Runs widget binders on real widget objects and checks which way a value moves: from the view
 * model to the widget, or from the widget to a view model event. WidgetViewModel supplies the
 * reactive members and events, and its listeners write what they receive to heard. Rig joins one
 * such view model, a parent object with the source and a child with the widget, and activates the
 * child last. Cases pairs a name with a setup, an action and an expected state, and one theory
 * runs them by name. Two further tests cover a replaced view model and names that do not bind.
 */
using System.Numerics;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.ReactiveMVVM.Binders;
using Korvax.ReactiveMVVM.Components;
using R3;
using TextList = Korvax.Platform.Reactive.ReactiveList<string>;

namespace Korvax.ReactiveMVVM.Tests;

/// <summary>A view model with the member kinds the widget binders use.</summary>
public sealed class WidgetViewModel : ViewModel<object>
{
    /// <summary>
    /// The rich text case relies on this 2: it changes the tint alone and still expects the text to
    /// read 2.
    /// </summary>
    public readonly ReactiveProperty<int> count = new(2);
    /// <summary>
    /// Serves in turn as text, slider value, alpha and width, so what counts as in range depends on
    /// the binder: 3 must end as alpha 1, while 40 is taken whole as a width.
    /// </summary>
    public readonly ReactiveProperty<float> speed = new(0.5f);
    public readonly ReactiveProperty<int> low = new(0);
    /// <summary>
    /// Together with low this gives the slider the range 0..10, which leaves room for the 7 written
    /// in its case; the test of unbound names expects the same 10.
    /// </summary>
    public readonly ReactiveProperty<int> high = new(10);
    /// <summary>
    /// The group case with an empty action depends on this false: it expects alpha 0 and no
    /// interactivity straight from binding.
    /// </summary>
    public readonly ReactiveProperty<bool> on = new(false);
    /// <summary>
    /// Red, so green and blue begin at 0 and a 1 read from either channel must come from the write
    /// the case makes.
    /// </summary>
    public readonly ReactiveProperty<Color> tint = new(new Color(1, 0, 0));
    /// <summary>
    /// Differs from zero so that a rectangle which took the starting value would show 5,6 where the
    /// case expects 0,0.
    /// </summary>
    public readonly ReactiveProperty<Vector2> spot = new(new Vector2(5, 6));
    /// <summary>
    /// Index 1 is not where a drop-down starts, so showing it is already a change, heard as "pick
    /// 1" in the shrinking case.
    /// </summary>
    public readonly ReactiveProperty<int> pick = new(1);
    public readonly TextList names = new(["a", "b", "c"]);
    public readonly EmptyEvent onTap = new();
    public readonly FloatEvent onSpeed = new();
    public readonly BoolEvent onOn = new();
    /// <summary>
    /// Carries an int, which also makes it useful as a name that exists but does not fit the float
    /// event a slider needs.
    /// </summary>
    public readonly IntEvent onPick = new();
    /// <summary>
    /// Keeps the reports in order with their values, so a missing, doubled or misplaced report
    /// changes the joined string.
    /// </summary>
    public readonly List<string> heard = new();

    /// <summary>
    /// Runs when Model is written. A view model created without that write has no listeners, and
    /// heard stays empty whatever the widget does.
    /// </summary>
    protected override void Init()
    {
        onTap.AddListener(() => heard.Add("tap"));
        onSpeed.AddListener(v => heard.Add($"speed {v}"));
        onOn.AddListener(v => heard.Add($"on {v}"));
        onPick.AddListener(v => heard.Add($"pick {v}"));
    }
}

public sealed class WidgetBinderTests
{
    /// <summary>One screen with a served source, a widget object and the binder, configured before it activates.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the engine exists before the
        /// first scene object is made.
        /// </summary>
        public readonly MvvmEngine E = new();
        /// <summary>
        /// The null is written for its effect, which is to run Init and so attach the listeners.
        /// </summary>
        public readonly WidgetViewModel Vm = new() { Model = null };
        public readonly SceneObject Widget;

        /// <summary>
        /// When this returns the widget is bound and already shows the starting values, so a case
        /// with an empty action can check the result of binding alone.
        /// </summary>
        public Rig(Action<SceneObject> build)
        {
            var root = new SceneObject("Screen");
            root.AddComponent<ViewModelSource>().ViewModel = Vm;
            Widget = new SceneObject("Widget");
            // An active object would let a binder start as soon as it is added, before build has
            // filled in its member names.
            Widget.SetActive(false);
            // The binder looks for its source among the objects above it, so the parent must be
            // set before the widget activates.
            Widget.Transform.SetParent(root.Transform);
            build(Widget);
            Widget.SetActive(true);
        }

        /// <summary>
        /// The caller must have added the component in build; the null mark only quiets the
        /// compiler and checks nothing.
        /// </summary>
        public T Get<T>() where T : class => Widget.GetComponent<T>()!;

        public void Dispose() => E.Dispose();
    }

    /// <summary>
    /// The first delegate sets up the inactive widget, the second acts once it is bound, the third
    /// turns the outcome into one string. In the shrinking drop-down case, pick 1 is heard on
    /// binding; removing "c" keeps index 1 valid, removing "b" forces 0 and is heard, and emptying
    /// and refilling the list adds no report. The enabled rectangle case parks the X found right
    /// after enabling in count: 0 means the waiting 5,6 was not applied. The held button fires in
    /// each of three frames and not in the two after release.
    /// </summary>
    private static readonly Dictionary<string, (Action<SceneObject> build, Action<Rig> act, Func<Rig, string> state, string expected)> Cases = new()
    {
        ["text int with format, VM→W"] = (o => { o.AddComponent<Text>(); var b = o.AddComponent<TextBinder>(); b.path = "count"; b.formatString = "Taps: {0}"; },
            r => r.Vm.count.Value = 5, r => r.Get<Text>().text, "Taps: 5"),
        ["text float with number pattern"] = (o => { o.AddComponent<Text>(); var b = o.AddComponent<TextBinder>(); b.path = "speed"; b.formatString = "{0:0.0}"; },
            r => r.Vm.speed.Value = 2.25f, r => r.Get<Text>().text, "2.3"),
        ["text malformed format shows the plain value"] = (o => { o.AddComponent<Text>(); var b = o.AddComponent<TextBinder>(); b.path = "count"; b.formatString = "Taps: {0"; },
            r => r.Vm.count.Value = 7, r => $"{r.Get<Text>().text} / {r.E.Warnings("format string")} warning", "7 / 1 warning"),
        ["rich text colour"] = (o => { o.AddComponent<Text>(); var b = o.AddComponent<RichTextBinder>(); b.path = "count"; b.color = "tint"; },
            r => r.Vm.tint.Value = new Color(0, 1, 0), r => $"{r.Get<Text>().text} {r.Get<Text>().color.G}", "2 1"),
        ["image colour"] = (o => { o.AddComponent<Image>(); o.AddComponent<ImageBinder>().color = "tint"; },
            r => r.Vm.tint.Value = new Color(0, 0, 1), r => r.Get<Image>().color.B.ToString(), "1"),
        ["slider limits and value, VM→W"] = (o => { o.AddComponent<Slider>(); var b = o.AddComponent<SliderBinder>(); b.value = "speed"; b.minValue = "low"; b.maxValue = "high"; },
            r => r.Vm.speed.Value = 7f, r => $"{r.Get<Slider>().minValue}..{r.Get<Slider>().maxValue} {r.Get<Slider>().value}", "0..10 7"),
        ["slider value change, W→VM"] = (o => { o.AddComponent<Slider>(); var b = o.AddComponent<SliderBinder>(); b.onValueChanged = "onSpeed"; },
            r => r.Get<Slider>().value = 0.75f, r => string.Join(",", r.Vm.heard), "speed 0.75"),
        ["toggle reports changes the view model made"] = (o => { o.AddComponent<Toggle>(); var b = o.AddComponent<ToggleBinder>(); b.value = "on"; b.onValueChanged = "onOn"; },
            r => r.Vm.on.Value = true, r => $"{r.Get<Toggle>().isOn} {string.Join(",", r.Vm.heard)}", "True on True"),
        ["bindable toggle ignores changes the view model made"] = (o => { o.AddComponent<BindableToggle>(); var b = o.AddComponent<BindableToggleBinder>(); b.value = "on"; b.onValueChanged = "onOn"; },
            r => r.Vm.on.Value = true, r => $"{r.Get<BindableToggle>().isOn} [{string.Join(",", r.Vm.heard)}]", "True []"),
        ["bindable toggle reports a click"] = (o => { o.AddComponent<BindableToggle>(); var b = o.AddComponent<BindableToggleBinder>(); b.value = "on"; b.onValueChanged = "onOn"; },
            r => r.Get<BindableToggle>().OnPointerClick(new PointerEventData()), r => string.Join(",", r.Vm.heard), "on True"),
        ["drop-down options and selection, VM→W"] = (o => { o.AddComponent<Dropdown>(); var b = o.AddComponent<DropdownBinder>(); b.options = "names"; b.selection = "pick"; },
            r => r.Vm.names.Add("d"), r => $"{string.Join("", r.Get<Dropdown>().options.Select(x => x.text))} {r.Get<Dropdown>().value}", "abcd 1"),
        ["drop-down rebuilds on a replaced item"] = (o => { o.AddComponent<Dropdown>(); o.AddComponent<DropdownBinder>().options = "names"; },
            r => r.Vm.names[0] = "z", r => string.Join("", r.Get<Dropdown>().options.Select(x => x.text)), "zbc"),
        ["drop-down value change, W→VM"] = (o => { o.AddComponent<Dropdown>(); var b = o.AddComponent<DropdownBinder>(); b.options = "names"; b.onValueChanged = "onPick"; },
            r => r.Get<Dropdown>().Choose(2), r => string.Join(",", r.Vm.heard), "pick 2"),
        ["drop-down whose options shrink below its selection tells the view model"] = (o => { o.AddComponent<Dropdown>(); var b = o.AddComponent<DropdownBinder>(); b.options = "names"; b.selection = "pick"; b.onValueChanged = "onPick"; },
            r => { r.Vm.names.RemoveAt(2); r.Vm.names.RemoveAt(1); r.Vm.names.Clear(); r.Vm.names.Add("e"); r.Vm.names.Add("f"); },
            r => $"{string.Join("", r.Get<Dropdown>().options.Select(x => x.text))} {r.Get<Dropdown>().value} {string.Join(",", r.Vm.heard)}", "ef 0 pick 1,pick 0"),
        ["widget group alpha from a float, clamped"] = (o => { o.AddComponent<CanvasGroup>(); o.AddComponent<WidgetGroupBinder>().alpha = "speed"; },
            r => r.Vm.speed.Value = 3f, r => r.Get<CanvasGroup>().alpha.ToString(), "1"),
        ["widget group alpha from a boolean, and interactivity"] = (o => { o.AddComponent<CanvasGroup>(); var b = o.AddComponent<WidgetGroupBinder>(); b.alpha = "on"; b.interactible = "on"; },
            r => { }, r => $"{r.Get<CanvasGroup>().alpha} {r.Get<CanvasGroup>().interactable}", "0 False"),
        ["rectangle without an enabled member never moves"] = (o => o.AddComponent<UIRectBinder>().anchoredPosition = "spot",
            r => r.Vm.spot.Value = new Vector2(9, 9), r => r.Get<RectTransform>().anchoredPosition.ToString(), new Vector2(0, 0).ToString()),
        ["rectangle applies only values that change while enabled"] = (o => { var b = o.AddComponent<UIRectBinder>(); b.anchoredPosition = "spot"; b.enabledVariable = "on"; },
            r => { r.Vm.on.Value = true; var before = r.Get<RectTransform>().anchoredPosition; r.Vm.spot.Value = new Vector2(1, 2); r.Vm.count.Value = (int)before.X; },
            r => $"{r.Vm.count.Value} {r.Get<RectTransform>().anchoredPosition}", $"0 {new Vector2(1, 2)}"),
        ["rectangle width replaces only x of the size"] = (o => { var b = o.AddComponent<UIRectBinder>(); b.width = "speed"; b.bRequireEnabled = false; },
            r => r.Vm.speed.Value = 40f, r => r.Get<RectTransform>().sizeDelta.ToString(), new Vector2(40, 100).ToString()),
        ["rectangle dimensions, W→VM"] = (o => { RectTransform.Of(o).sizeDelta = new Vector2(30, 20); o.AddComponent<GetRectDimensionsBinder>().dimensions = "spot"; },
            r => { }, r => r.Vm.spot.Value.ToString(), new Vector2(30, 20).ToString()),
        ["button click"] = (o => { o.AddComponent<Button>(); o.AddComponent<ButtonBinder>().onClick = "onTap"; },
            r => r.Get<Button>().OnPointerClick(new PointerEventData()), r => string.Join(",", r.Vm.heard), "tap"),
        ["button with touch-is-click fires on press, not on click"] = (o => { o.AddComponent<Button>(); var b = o.AddComponent<ButtonBinder>(); b.onClick = "onTap"; b.bTouchIsClick = true; },
            r => { r.Get<ButtonBinder>().OnPointerDown(new PointerEventData()); r.Get<Button>().OnPointerClick(new PointerEventData()); },
            r => string.Join(",", r.Vm.heard), "tap"),
        ["button held fires down once a frame"] = (o => { o.AddComponent<Button>(); o.AddComponent<ButtonBinder>().onMouseDown = "onTap"; },
            r => { r.Get<ButtonBinder>().OnPointerDown(new PointerEventData()); r.E.Step(3); r.Get<ButtonBinder>().OnPointerUp(new PointerEventData()); r.E.Step(2); },
            r => r.Vm.heard.Count.ToString(), "3"),
        ["collider release 0.5 px away counts as no drag"] = (o => { o.AddComponent<WorldPointerBox>(); o.AddComponent<ColliderBinder>().onMouseUpNoDrag = "onTap"; },
            r => { var b = r.Get<ColliderBinder>(); b.PointerPressed(new Vector2(10, 10)); b.PointerReleased(new Vector2(10.5f, 10)); },
            r => string.Join(",", r.Vm.heard), "tap"),
        ["collider release 0.6 px away is a drag"] = (o => { o.AddComponent<WorldPointerBox>(); o.AddComponent<ColliderBinder>().onMouseUpNoDrag = "onTap"; },
            r => { var b = r.Get<ColliderBinder>(); b.PointerPressed(new Vector2(10, 10)); b.PointerReleased(new Vector2(10.6f, 10)); },
            r => r.Vm.heard.Count.ToString(), "0"),
        ["renderer colour"] = (o => { o.AddComponent<Korvax.Platform.Rendering.SpriteRenderer>(); o.AddComponent<MeshDrawerBinder>().color = "tint"; },
            r => r.Vm.tint.Value = new Color(0, 1, 0), r => r.Get<Korvax.Platform.Rendering.SpriteRenderer>().color.G.ToString(), "1"),
    };

    /// <summary>
    /// Hands over names instead of the delegates themselves, so a failing case is reported under a
    /// readable name. A new entry in Cases is picked up without further change.
    /// </summary>
    public static IEnumerable<object[]> CaseNames() => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_binder_moves_values_in_its_direction(string name)
    {
        var (build, act, state, expected) = Cases[name];
        using var r = new Rig(build);
        // No frame is run here, so a change must arrive at once unless the case itself calls Step.
        act(r);
        Assert.Equal(expected, state(r));
    }

    [Fact]
    public void Replacing_the_view_model_disconnects_the_widget_from_the_old_one()
    {
        using var r = new Rig(o => { o.AddComponent<Slider>(); var b = o.AddComponent<SliderBinder>(); b.value = "speed"; b.onValueChanged = "onSpeed"; });
        var next = new WidgetViewModel { Model = null };
        // The source sits on the parent, so the swap reaches the widget through the hierarchy
        // while the binder itself is left untouched.
        r.Widget.Transform.Parent!.Object.GetComponent<ViewModelSource>()!.ViewModel = next;
        // The checks below hold from the frame after the swap; the test says nothing about the
        // moment before it.
        r.E.Step();
        r.Vm.speed.Value = 9f;
        // Moves the widget itself, which must now report to the new view model alone.
        r.Get<Slider>().value = 0.2f;
        // Empty also means that the 0.5 shown on first binding was not reported back as a change
        // by the slider.
        Assert.Empty(r.Vm.heard);
        Assert.Equal(["speed 0.2"], next.heard);
        // A subscription left behind would let the old view model go on driving the widget and
        // would keep the two tied together in memory.
        Assert.False(r.Vm.speed.HasObservers);
    }

    [Fact]
    public void A_typo_in_one_name_logs_one_line_and_the_other_names_still_bind()
    {
        // Two of the three names fail for different reasons: "sped" matches no member, while
        // onPick exists but carries an int. Each gets its own warning, and maxValue between them
        // still binds.
        using var r = new Rig(o => { o.AddComponent<Slider>(); var b = o.AddComponent<SliderBinder>(); b.value = "sped"; b.maxValue = "high"; b.onValueChanged = "onPick"; });
        Assert.Equal(10f, r.Get<Slider>().maxValue);
        Assert.Equal(1, r.E.Warnings("ViewModel variable not found: sped as reactive float"));
        Assert.Equal(1, r.E.Warnings("ViewModel variable not found: onPick as event of float"));
    }
}
