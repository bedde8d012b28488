using Korvax.Platform;
using Korvax.Platform.Localization;
using Korvax.Platform.Rendering;
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Data;
using KorvaxEvents = Korvax.Events;

namespace Wrenly.ViewModels;

/// <summary>
/// One car in a list (the car carousel, the car list, the lane race's row of opponents): its icon
/// and the badges for a locked, an unlockable and a tournament-winning car. The entry made last for
/// a car is the one the car tells of its lock changes (<see cref="CarData.onStateUpdate"/>); it
/// gives that slot up when it is let go. A list that decides <see cref="bLocked"/> itself (the race
/// marks the races still to come) sets <see cref="bLockFromList"/> before the model.
/// </summary>
public sealed class CarDataViewModel : ViewModel<CarData>
{
    public readonly ReactiveProperty<Sprite?> icon = new(null);
    public readonly ReactiveProperty<string> title = new("");
    public readonly ReactiveProperty<bool> bLocked = new(false);
    public readonly ReactiveProperty<bool> bUnlockable = new(false);
    public readonly ReactiveProperty<bool> bTournamentWinner = new(false);
    public readonly ReactiveProperty<bool> bActive = new(false);
    public readonly KorvaxEvents.EmptyEvent onClick_Select = new();

    /// <summary>The list sets <see cref="bLocked"/> and <see cref="bActive"/>; a refresh changes the icon and the other badges only.</summary>
    public bool bLockFromList;

    private readonly Action refresh;

    public CarDataViewModel() => refresh = UpdateValues;

    protected override void Init()
    {
        ClearDisposables();
        var car = model;
        if (car is null) return;
        var table = LanguageTable.For(Engine.Current);
        Action<LanguageTable> onLanguage = _ => UpdateValues();
        table.LanguageChanged += onLanguage;
        AddToDisposables(Disposable.Create(() =>
        {
            table.LanguageChanged -= onLanguage;
            // The car outlives the list: a later lock change must not reach an entry that is gone.
            if (car.onStateUpdate == refresh) car.onStateUpdate = null;
        }));
        UpdateValues();
    }

    public void UpdateValues()
    {
        var car = model;
        if (car is null) return;
        icon.Value = car.icon;
        if (!bLockFromList) bLocked.Value = car.IsLocked;
        bUnlockable.Value = car.IsUnlockable;
        bTournamentWinner.Value = car.IsTournamentWinner;
        car.onStateUpdate = refresh;
    }
}
