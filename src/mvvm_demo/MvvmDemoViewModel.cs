/*
 * Holds the demo screen's state as reactive properties and lists, and turns its input events into
 * changes of that state. Init copies the model's name and paint names in, then wires the input
 * events through Listen, which ties each listener to the view model's disposables. From there
 * control runs one way: an event is invoked, its handler writes properties or lists, and some
 * handlers invoke a further event such as onBounce, onSay or onCarAdded. Counters, cars and the
 * chosen paint live in the fields, so running Init again leaves them as they were.
 */
using System.Numerics;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Rendering;
using R3;
using TextList = Korvax.Platform.Reactive.ReactiveList<string>;

namespace Korvax.ReactiveMVVM.Demo;

/// <summary>
/// The view model of the MVVM demo screen. Its screen binds every member by name from content:
/// taps on the big button count up and bounce the car, the slider sets the speed that spins the
/// wheel, the toggles switch the lights and the horn, the drop-down paints the car, and the add
/// and clear buttons grow and empty the garage list.
/// </summary>
public sealed class MvvmDemoViewModel : ViewModel<MvvmDemoModel>
{
    /// <summary>
    /// Matched by position with the names in paints: with the default model, index 2 is "Yellow"
    /// there and the yellow here. Reordering one list without the other would paint the wrong
    /// colour.
    /// </summary>
    private static readonly Color[] Paint =
    [
        new(0.90f, 0.30f, 0.25f), new(0.25f, 0.45f, 0.90f), new(0.98f, 0.80f, 0.20f), new(0.30f, 0.75f, 0.40f),
    ];

    public readonly ReactiveProperty<string> title = new("");
    public readonly ReactiveProperty<int> taps = new(0);
    public readonly ReactiveProperty<float> speed = new(2f);
    public readonly ReactiveProperty<int> minSpeed = new(0);
    public readonly ReactiveProperty<int> maxSpeed = new(10);
    public readonly ReactiveProperty<bool> lightsOn = new(true);
    public readonly ReactiveProperty<bool> hornOn = new(false);
    public readonly ReactiveProperty<string> status = new("");
    public readonly ReactiveProperty<int> paintIndex = new(0);
    /// <summary>
    /// Starts at the colour for paintIndex 0; PickPaint writes both, so index and colour stay in
    /// step.
    /// </summary>
    public readonly ReactiveProperty<Color> paint = new(Paint[0]);
    public readonly ReactiveProperty<Sprite?> badge = new(null);
    public readonly ReactiveProperty<Rect> stripe = new(new Rect(0, 0, 1, 1));
    public readonly ReactiveProperty<float> panelAlpha = new(1f);
    public readonly ReactiveProperty<bool> panelActive = new(true);
    public readonly ReactiveProperty<bool> flagPlaced = new(true);
    public readonly ReactiveProperty<Vector2> flagPosition = new(new Vector2(0, 40));
    public readonly ReactiveProperty<float> flagWidth = new(120f);
    public readonly ReactiveProperty<Vector2> panelSize = new(Vector2.Zero);
    public readonly ReactiveProperty<Vector3> carPosition = new(new Vector3(-2.5f, -2.2f, 0));
    public readonly ReactiveProperty<Vector3> carWorldPosition = new(Vector3.Zero);
    public readonly ReactiveProperty<Quaternion> carRotation = new(Quaternion.Identity);
    public readonly ReactiveProperty<SceneObject?> prize = new(null);
    public readonly ReactiveProperty<IViewModel?> featured = new(null);
    public readonly ReactiveProperty<int> carCount = new(0);
    public readonly TextList paints = new();
    public readonly ObservableList<IViewModel> cars = new();
    public readonly EmptyEvent onTap = new();
    public readonly EmptyEvent onBounce = new();
    public readonly EmptyEvent onAddCar = new();
    public readonly EmptyEvent onClear = new();
    public readonly EmptyEvent onCarPressed = new();
    public readonly EmptyEvent onShown = new();
    public readonly FloatEvent onSpeedChanged = new();
    public readonly BoolEvent onLightsChanged = new();
    public readonly BoolEvent onHornChanged = new();
    public readonly IntEvent onPaintPicked = new();
    public readonly IntEvent onCarAdded = new();
    public readonly StringEvent onSay = new();

    public ReactiveProperty<bool> hasCars { get; } = new(false);

    /// <summary>The content path of the prize shown after every fifth tap.</summary>
    public string prizeTemplatePath = "templates/mvvm/Prize";
    /// <summary>
    /// Kept after the first successful load, so later changes to prizeTemplatePath have no effect.
    /// </summary>
    private SceneObject? prizeTemplate;

    protected override void Init()
    {
        // Without a resolved model the screen falls back to the defaults of a new MvvmDemoModel.
        var m = model ?? new MvvmDemoModel();
        title.Value = m.garageName;
        paints.Reset(m.paints);
        prizeTemplate ??= Engine.Current.Content.LoadTemplate(prizeTemplatePath);
        // Every listener leaves with the handles, so wiring again after a release starts clean
        // instead of doubling the reactions.
        Listen(onTap, Tap);
        Listen(onSpeedChanged, v => speed.Value = v);
        Listen(onLightsChanged, v => lightsOn.Value = v);
        Listen(onHornChanged, v => { hornOn.Value = v; onSay.Invoke(v ? "Beep beep!" : "Quiet"); });
        Listen(onPaintPicked, PickPaint);
        Listen(onAddCar, AddCar);
        Listen(onClear, Clear);
        Listen(onCarPressed, () => onBounce.Invoke());
        // Subscribing delivers the current value at once, so status already reads "Speed 2.0" (in
        // a culture with a decimal point) before the slider first moves.
        AddToDisposables(speed.Subscribe(v => status.Value = $"Speed {v:0.0}"));
    }

    /// <summary>
    /// The disposable captures the same delegate instance that was added, which lets a lambda be
    /// removed again; writing the lambda a second time would create a different delegate and remove
    /// nothing.
    /// </summary>
    private void Listen<TDelegate>(Korvax.Platform.Events.EventListOf<TDelegate> ev, TDelegate listener) where TDelegate : Delegate
    {
        ev.AddListener(listener);
        AddToDisposables(Disposable.Create(() => ev.RemoveListener(listener)));
    }

    private void Tap()
    {
        taps.Value++;
        onBounce.Invoke();
        // The fifth tap gives 5 % 5 == 0 and shows the prize; the sixth gives 1 and takes it away
        // until the tenth.
        prize.Value = taps.Value % 5 == 0 ? prizeTemplate : null;
    }

    private void PickPaint(int i)
    {
        // An index outside the table lands on its nearest end: -1 picks 0 and 9 picks 3.
        var index = Math.Clamp(i, 0, Paint.Length - 1);
        paintIndex.Value = index;
        paint.Value = Paint[index];
    }

    private void AddCar()
    {
        var item = new MvvmDemoItemViewModel { Model = null };
        // Numbered from the list's length before adding, so the first car is 1 and numbering
        // restarts at 1 after Clear.
        item.number.Value = cars.Count + 1;
        item.label.Value = $"Car {item.number.Value}";
        cars.Add(item);
        carCount.Value = cars.Count;
        hasCars.Value = true;
        featured.Value = item;
        // Invoked last, so listeners already find the car in the list and the count, hasCars and
        // featured up to date.
        onCarAdded.Invoke(item.number.Value);
    }

    private void Clear()
    {
        cars.Clear();
        carCount.Value = 0;
        hasCars.Value = false;
        // The featured car came from the list just emptied, so it must go too.
        featured.Value = null;
    }

    protected override void OnReleased() => cars.ReleaseAll();

    /// <summary>
    /// Counterpart of the ReleaseAll in OnReleased; the two must stay paired so that a revived
    /// screen holds its cars again.
    /// </summary>
    protected override void OnRevived() => cars.HoldAll();
}
