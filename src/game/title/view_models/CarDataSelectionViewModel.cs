/*
 * Turns the current pack into selectable entries and writes the picked car back to the catalogue.
 * A watch on the current pack runs UpdateCars, which swaps the entries and their click handles
 * together. A click on an entry goes through SelectCar, which changes the current car before
 * telling the screen.
 */
using Framework.Services;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Reactive;
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Data;
using Wrenly.Services;

namespace Wrenly.ViewModels;

/// <summary>The plain car list: one <see cref="CarDataViewModel"/> per car of the current pack, rebuilt on the frame after the pack changes.</summary>
public sealed class CarDataSelectionViewModel : ViewModel<object>
{
    public readonly EmptyEvent onClick_Close = new();
    public readonly EmptyEvent onOpen = new();
    public readonly EmptyEvent onClose = new();
    public readonly EmptyEvent onCarSelection = new();
    public readonly ObservableList<IViewModel> cars = new();

    private readonly CompositeDisposable entryHandles = new();

    protected override void Init()
    {
        ClearDisposables();
        AddToDisposables(onClick_Close.Listen(() => onClose.Invoke()));
        // Clears rather than disposes the set, because a disposed CompositeDisposable would at
        // once dispose the handles added by a later rebuild.
        AddToDisposables(Disposable.Create(entryHandles.Clear));
        var catalogue = WrenlyManager.Instance;
        if (catalogue is null) return;
        AddToDisposables(ReactiveFrames.Of(Engine.Current).Watch(() => catalogue.CurrentCarsPack).Subscribe(_ => UpdateCars()));
    }

    public void UpdateCars()
    {
        // The old entries' click listeners go first, so handles do not pile up over rebuilds.
        entryHandles.Clear();
        var entries = new List<IViewModel>();
        foreach (var car in WrenlyManager.Instance?.CurrentCarsPack?.cars ?? [])
        {
            if (car is null) continue;
            var entry = new CarDataViewModel { Model = car };
            var c = car;
            entryHandles.Add(entry.onClick_Select.Listen(() => SelectCar(c)));
            entries.Add(entry);
        }
        cars.Reset(entries);
    }

    public void SelectCar(CarData car)
    {
        var catalogue = WrenlyManager.Instance;
        if (catalogue is null) return;
        catalogue.CurrentCar = car;
        Analytics.Instance?.LogEvent_SelectContent("car", catalogue.CurrentCar?.Name ?? car.Name);
        // Raised last, so listeners run after the catalogue's car is set; without a catalogue it
        // is not raised.
        onCarSelection.Invoke();
    }

    protected override void OnReleased() => cars.ReleaseAll();

    protected override void OnRevived() => cars.HoldAll();
}
