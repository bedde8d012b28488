using Framework.Services;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Reactive;
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Data;
using Wrenly.Services;

namespace Wrenly.ViewModels;

/// <summary>
/// The game list: one <see cref="GameTypeViewModel"/> per game of the catalogue, rebuilt on the
/// frame after the current car changes. Picking a game makes it current and raises
/// <see cref="onGameSelection"/>, which the scene forwards to the title's start of the selected game.
/// </summary>
public sealed class GameTypeSelectionViewModel : ViewModel<object>
{
    public readonly EmptyEvent onClick_Close = new();
    public readonly EmptyEvent onClose = new();
    public readonly EmptyEvent onOpen = new();
    public readonly EmptyEvent onGameSelection = new();
    public readonly ObservableList<IViewModel> games = new();

    /// <summary>How many times the list was rebuilt.</summary>
    public int Rebuilds { get; private set; }

    private readonly CompositeDisposable entryHandles = new();

    protected override void Init()
    {
        ClearDisposables();
        var catalogue = WrenlyManager.Instance;
        AddToDisposables(onClick_Close.Listen(() => onClose.Invoke()));
        AddToDisposables(Disposable.Create(entryHandles.Clear));
        if (catalogue is null) return;
        AddToDisposables(ReactiveFrames.Of(Engine.Current).Watch(() => catalogue.CurrentCar).Subscribe(_ => UpdateGames()));
    }

    public void UpdateGames()
    {
        Log.Info("updating games");
        Rebuilds++;
        entryHandles.Clear();
        var entries = new List<IViewModel>();
        foreach (var game in WrenlyManager.Instance?.games ?? [])
        {
            if (game is null) continue;
            var entry = new GameTypeViewModel { Model = game };
            var g = game;
            entryHandles.Add(entry.onClick_SelectGame.Listen(() => SelectGame(g)));
            entries.Add(entry);
        }
        games.Reset(entries);
    }

    public void SelectGame(GameTypeData game)
    {
        var catalogue = WrenlyManager.Instance;
        if (catalogue is null) return;
        catalogue.CurrentGame = game;
        Analytics.Instance?.LogEvent_SelectContent("game", game.Name);
        onGameSelection.Invoke();
    }

    protected override void OnReleased() => games.ReleaseAll();

    protected override void OnRevived() => games.HoldAll();
}
