using Framework.Services;
using Korvax;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Reactive;
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Data;
using Wrenly.Services;

namespace Wrenly.ViewModels;

/// <summary>
/// The car wheel: one <see cref="CarDataViewModel"/> per car of the current pack (the first pack on
/// a fresh start), rebuilt on the frame after the current pack changes. When the wheel has come on
/// screen (<see cref="onWheelPresented"/>) it turns to the current car. A pack chosen without the
/// current car makes the car in front current, so the title never shows one pack's cars while
/// another pack's car is the one that would play. Made by the title scene's source.
/// </summary>
public sealed class CarSelectionWheelViewModel : ViewModel<object>
{
    public const string ScreenName = "title_screen";
    public const string ScreenClass = "car_selection";

    public readonly EmptyEvent onCarLeft = new();
    public readonly EmptyEvent onCarRight = new();
    public readonly IntEvent onGetCarIndex = new();
    public readonly IntEvent onSetCarIndex = new();
    public readonly EmptyEvent onCarSelection = new();
    public readonly EmptyEvent onWheelPresented = new();
    public readonly ObservableList<IViewModel> cars = new();
    public int carIndex;

    /// <summary>The pack whose cars the wheel shows.</summary>
    public CarsPackData? ShownPack { get; private set; }

    private readonly CompositeDisposable entryHandles = new();

    protected override void Init()
    {
        ClearDisposables();
        Analytics.Instance?.LogScreen(ScreenName, ScreenClass);
        carIndex = 0;
        ShownPack = null;
        AddToDisposables(Disposable.Create(entryHandles.Clear));
        AddToDisposables(onGetCarIndex.Listen(OnIndexShown));
        AddToDisposables(onCarLeft.Listen(() => Step(-1)));
        AddToDisposables(onCarRight.Listen(() => Step(1)));
        AddToDisposables(onWheelPresented.Listen(TurnToCurrentCar));
        var catalogue = WrenlyManager.Instance;
        if (catalogue is null) return;
        AddToDisposables(ReactiveFrames.Of(Engine.Current).Watch(() => catalogue.CurrentCarsPack).Subscribe(Rebuild));
    }

    private void Rebuild(CarsPackData? pack)
    {
        var catalogue = WrenlyManager.Instance;
        var first = ShownPack is null;
        ShownPack = pack;
        entryHandles.Clear();
        var entries = new List<IViewModel>();
        foreach (var car in pack?.cars ?? [])
        {
            if (car is null) continue;
            var entry = new CarDataViewModel { Model = car };
            var c = car;
            entryHandles.Add(entry.onClick_Select.Listen(() => SelectCar(c)));
            entries.Add(entry);
        }
        if (catalogue is not null && pack is not null && entries.Count > 0)
        {
            var current = catalogue.CurrentCar;
            var at = current is null ? -1 : pack.cars.IndexOf(current);
            if (at < 0)
            {
                // The wheel keeps its place when it still can, else it shows the first car.
                var front = carIndex >= 0 && carIndex < pack.cars.Count ? carIndex : 0;
                Log.Info($"Car wheel: pack '{pack.Name}' does not hold the current car '{current?.Name}'; '{pack.cars[front].Name}' in front becomes current.");
                catalogue.CurrentCar = pack.cars[front];
                at = front;
            }
            carIndex = at;
        }
        else carIndex = 0;
        for (var i = 0; i < entries.Count; i++) ((CarDataViewModel)entries[i]).bActive.Value = i == carIndex;
        cars.Reset(entries);
        // On the first build the wheel is not measured yet; it turns when it is presented.
        if (!first && cars.Count > 0) onSetCarIndex.Invoke(carIndex);
    }

    private void OnIndexShown(int x)
    {
        carIndex = x;
        if (x < 0 || x >= cars.Count) return;
        for (var i = 0; i < cars.Count; i++)
            if (cars[i] is CarDataViewModel c) c.bActive.Value = i == x;
    }

    private void Step(int by)
    {
        if (cars.Count == 0) return;
        onSetCarIndex.Invoke(MathOps.CycleLimitedInt(cars.Count, carIndex + by));
    }

    private void TurnToCurrentCar()
    {
        if (cars.Count == 0) return;
        carIndex = WrenlyManager.Instance?.CurrentCarIndex ?? 0;
        onSetCarIndex.Invoke(carIndex);
    }

    /// <summary>Makes the car current and tells the screen.</summary>
    public void SelectCar(CarData car)
    {
        var catalogue = WrenlyManager.Instance;
        if (catalogue is null) return;
        catalogue.CurrentCar = car;
        Analytics.Instance?.LogEvent_SelectContent("car", car.Name);
        onCarSelection.Invoke();
    }

    protected override void OnReleased() => cars.ReleaseAll();

    protected override void OnRevived() => cars.HoldAll();
}
