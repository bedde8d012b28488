using Korvax;
using Korvax.Platform;
using Korvax.Platform.Audio;
using Korvax.Platform.Content;
using Korvax.SceneManagement;
using Wrenly.Data;

namespace Wrenly.Services;

/// <summary>
/// The game's catalogue: packs in display order, the current pack, car and game, the tournament
/// bookkeeping, and every car's progress in the preference store. Read by every level controller,
/// the title screen and the selection lists; one instance per engine from resources/WrenlyManager.
/// </summary>
public class WrenlyManager : GenericService<WrenlyManager>
{
    /// <summary>Races in one tournament.</summary>
    public const int TournamentRaces = 5;

    public ScenePicker packSelectionScene = new();
    public AudioClip? music;
    public AudioClip? music2;
    public AudioClip? music3;
    public List<CarsPackData> carsPacks = [];
    [RuntimeOnly] public CarsPackData? _currentCarsPack;
    [RuntimeOnly] public CarData? _currentCar;
    public List<GameTypeData> games = [];
    [RuntimeOnly] public GameTypeData? _currentGame;

    public CarsPackData? CurrentCarsPack
    {
        get
        {
            if (_currentCarsPack is null && carsPacks.Count > 0) _currentCarsPack = carsPacks[0];
            return _currentCarsPack;
        }
        set => _currentCarsPack = value;
    }

    public CarData? CurrentCar
    {
        get
        {
            if (_currentCar is null)
            {
                var pack = CurrentCarsPack;
                if (pack is not null && pack.cars.Count > 0) _currentCar = pack.cars[0];
            }
            return _currentCar;
        }
        set => _currentCar = value;
    }

    /// <summary>The current car's position in the current pack; 0 when it is not in that pack.</summary>
    public int CurrentCarIndex
    {
        get
        {
            var i = IndexOf(CurrentCarsPack?.cars, CurrentCar);
            return i < 0 ? 0 : i;
        }
    }

    /// <summary>The car after the current one in the current pack; none for the last car or one outside the pack.</summary>
    public CarData? NextCar
    {
        get
        {
            var cars = CurrentCarsPack?.cars;
            var i = IndexOf(cars, CurrentCar);
            return i < 0 || cars is null || i + 1 >= cars.Count ? null : cars[i + 1];
        }
    }

    public GameTypeData? CurrentGame
    {
        get
        {
            if (_currentGame is null && games.Count > 0) _currentGame = games[0];
            return _currentGame;
        }
        set => _currentGame = value;
    }

    /// <summary>The game after the current one; a current game outside the list counts as position −1, so the first comes next.</summary>
    public GameTypeData? NextGame
    {
        get
        {
            var i = IndexOf(games, CurrentGame);
            return i + 1 < games.Count ? games[i + 1] : null;
        }
    }

    public GameTypeData? FirstGame => games.Count > 0 ? games[0] : null;

    public List<CarData> AvailableCars => CurrentCarsPack?.cars ?? [];

    public bool IsGameAvailable(GameTypeData? game) => true;

    /// <summary>Starts a five-race tournament for <paramref name="car"/> with opponents drawn from the current pack, then saves.</summary>
    public void InitiateTournament(CarData car)
    {
        car.tournamentStep = 1;
        car.tournamentStepMax = TournamentRaces;
        var count = CurrentCarsPack?.cars.Count ?? 0;
        var positions = new List<int>(count);
        for (var i = 0; i < count; i++) positions.Add(i);
        var random = CurrentEngine.Random;
        for (var i = count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (positions[i], positions[j]) = (positions[j], positions[i]);
        }
        car.tournamentCars = positions.GetRange(0, Math.Min(car.tournamentStepMax, count));
        if (count < car.tournamentStepMax)
            LogError($"pack '{CurrentCarsPack?.Name}' has {count} car(s); a tournament of {car.tournamentStepMax} races has no opponent for the last {car.tournamentStepMax - count}.");
        SaveServicePrefs();
    }

    /// <summary>Records one won race of the car's tournament, saves, and tells whether that win finished it.</summary>
    public void UpdateTournament(CarData car, Action<bool>? onTournamentFinished = null)
    {
        car.tournamentStep++;
        var finished = car.tournamentStep > car.tournamentStepMax;
        if (finished)
        {
            car.tournamentStep = 0;
            car._isTournamentWinner = true;
            car.tournamentCars = null;
        }
        SaveServicePrefs();
        onTournamentFinished?.Invoke(finished);
    }

    protected override void Init()
    {
        carsPacks = [.. carsPacks.Where(p => p is not null).OrderBy(p => p.index)];
        for (var i = 0; i < carsPacks.Count; i++) carsPacks[i].index = i;
        RestorePrefsValues();
    }

    public override void RestorePrefsValues()
    {
        foreach (var pack in carsPacks) pack.RestorePrefsValues();
    }

    public override void StorePrefsValues()
    {
        foreach (var pack in carsPacks) pack.StorePrefsValues();
    }

    private static int IndexOf<T>(List<T>? list, T? item) where T : class
    {
        if (list is null || item is null) return -1;
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}
