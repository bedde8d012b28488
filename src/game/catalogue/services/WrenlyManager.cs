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

    /// <summary>
    /// Starts a five-race tournament for <paramref name="car"/> with opponents drawn from the current
    /// pack, then saves. The opponents are the pack's other cars in a random order, each once while
    /// there are enough; a pack with fewer others than races draws them again for the last races,
    /// never the same car twice in a row. A car alone in its pack races a copy of itself (logged).
    /// </summary>
    public void InitiateTournament(CarData car)
    {
        car.tournamentStep = 1;
        car.tournamentStepMax = TournamentRaces;
        var count = CurrentCarsPack?.cars.Count ?? 0;
        var others = OpponentPositions(car);
        var random = CurrentEngine.Random;
        var list = new List<int>(car.tournamentStepMax);
        while (others.Count > 0 && list.Count < car.tournamentStepMax)
        {
            for (var i = others.Count - 1; i > 0; i--)
            {
                var j = random.Range(0, i + 1);
                (others[i], others[j]) = (others[j], others[i]);
            }
            // A new round starts with a car other than the one just raced.
            if (list.Count > 0 && others.Count > 1 && others[0] == list[^1]) (others[0], others[^1]) = (others[^1], others[0]);
            for (var i = 0; i < others.Count && list.Count < car.tournamentStepMax; i++) list.Add(others[i]);
        }
        car.tournamentCars = list;
        if (count == 0)
            LogError($"pack '{CurrentCarsPack?.Name}' has no cars; a tournament of {car.tournamentStepMax} races has no opponents.");
        SaveServicePrefs();
    }

    /// <summary>
    /// Positions in the current pack that <paramref name="car"/> may race: every other car of the
    /// pack; when the pack holds no other car, the car's own position (a copy of itself, logged).
    /// </summary>
    public List<int> OpponentPositions(CarData? car)
    {
        var cars = CurrentCarsPack?.cars ?? [];
        var own = IndexOf(cars, car);
        var positions = new List<int>(cars.Count);
        for (var i = 0; i < cars.Count; i++)
            if (i != own) positions.Add(i);
        if (positions.Count == 0 && own >= 0)
        {
            CurrentEngine.Log.Warning($"{this}: pack '{CurrentCarsPack?.Name}' has no car but '{car?.Name}'; it races a copy of itself.");
            positions.Add(own);
        }
        return positions;
    }

    /// <summary>
    /// Makes sure the opponent of the car's current race is another car of the current pack: a
    /// tournament stored before opponents were told apart may name the car itself. The entry is
    /// drawn again (never the previous race's car when there is a choice), logged and saved; tells
    /// whether it changed anything.
    /// </summary>
    public bool MendCurrentOpponent(CarData car)
    {
        var list = car.tournamentCars;
        var cars = CurrentCarsPack?.cars;
        var i = car.tournamentStep - 1;
        if (list is null || cars is null || i < 0 || i >= list.Count) return false;
        var own = IndexOf(cars, car);
        if (own < 0 || list[i] != own) return false;
        var others = OpponentPositions(car);
        if (others.Count == 1 && others[0] == own) return false;
        if (i > 0 && others.Count > 1) others.Remove(list[i - 1]);
        var pick = others[CurrentEngine.Random.Range(0, others.Count)];
        CurrentEngine.Log.Warning($"{this}: car '{car.Name}' was drawn to race itself in race {car.tournamentStep}; it races '{cars[pick].Name}' instead.");
        list[i] = pick;
        SaveServicePrefs();
        return true;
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
