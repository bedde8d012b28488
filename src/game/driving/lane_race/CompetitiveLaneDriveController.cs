using System.Numerics;
using Framework.Services;
using Korvax.Audio.Services;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Wrenly.Components.Road;
using Wrenly.Controllers.Cars;
using Wrenly.Data;
using Wrenly.Data.GameTypes;
using Wrenly.Models.Cars;
using Wrenly.Services;

namespace Wrenly.Controllers;

/// <summary>
/// One race of the current car's five-race tournament: the player's car against one computer car
/// on the endless road, whoever has gone farther when the player's car reaches the finish wins. It
/// works out the race's length and speed from the tournament step when it comes up, spawns and
/// damages the cars, applies what they meet on the road, follows the player's car, decides the
/// race (a win moves the tournament on and the fifth unlocks the next car) and leaves for the next
/// race, a repair or home. Its order is its graph (graphs/LaneRace); the screen is
/// <c>CompetitiveLaneDriveControllerViewModel</c>.
/// </summary>
public class CompetitiveLaneDriveController : BaseLevelController
{
    public enum StateAnimation
    {
        COUNTDOWN = 0,
        WIN = 1,
        LOSE = 2,
        TOURNAMENT_WIN = 3,
        UNLOCK_CAR = 4,
        MODE_SELECT = 5,
    }

    public const string PlayerFinishedEvent = "OnPlayerFinished";
    public const string StateAnimationFinishedEvent = "OnStateAnimationFinished";
    public const string DeviceQuitEvent = "OnDeviceButton_Quit";

    /// <summary>The race's length when the game type gives none that can be driven, in world units at full progress.</summary>
    public const float FallbackFinishDistance = 150f;

    [RuntimeOnly] public DefaultCar? _playerCar;
    [RuntimeOnly] public PlayerLaneDriveCarController? _playerController;
    [RuntimeOnly] public DefaultCar? _enemyCar;
    [RuntimeOnly] public AILaneDriveCarController? _enemyController;
    [RuntimeOnly] public float PlayerProgress;
    [RuntimeOnly] public Action? onPlayerProgressChanged;
    [RuntimeOnly] public bool bPlayerFinished;
    [RuntimeOnly] public float EnemyProgress;
    [RuntimeOnly] public Action? onEnemyProgressChanged;
    [RuntimeOnly] public float FinishLineOffsetWorld = FallbackFinishDistance;
    [RuntimeOnly] public bool IsAWin;
    [RuntimeOnly] public bool IsATournamentWin;
    [RuntimeOnly] public int TournamentStep;
    [RuntimeOnly] public string TournamentStepString = "";
    [RuntimeOnly] public List<CarData> TournamentCars = [];
    [RuntimeOnly] public int TournamentEnemyCarIndex;
    [RuntimeOnly] public float TournamentProgressNormalized;
    [RuntimeOnly] public bool IsNextCarUnlocked;
    [RuntimeOnly] public Sprite? NextCarSprite;
    [Positive] public float startSpeedMin = 7f;
    [Positive] public float startSpeedMax = 10f;
    [RuntimeOnly] public float _targetSpeed;

    /// <summary>The opponent's share of the race's target speed (editor), so a child who dodges well can win; 1 races it at the same speed.</summary>
    [Positive] public float enemySpeedFactor = 1f;
    [Positive] public float boostTime = 2f;
    public float boostAmount = 1.3f;
    [RuntimeOnly] public LaneDrive? myGameTypeData;
    public Color roadLimitsDebugColor = new(1f, 0.4f, 0.2f, 1f);
    public float roadLimitTop = 1f;
    public float roadLimitBottom = -1f;
    public RoadConstructor[] roadConstructors = [];
    [RuntimeOnly] public RoadConstructor? curRoadConstructor;
    [RuntimeOnly] public Vector3 cameraOffset;
    [RuntimeOnly] public bool bTrackCars;
    [RuntimeOnly] public Action<StateAnimation>? onTriggerStateAnimation;
    public EmptyEvent onQuit = new();
    public EmptyEvent onRepair = new();
    public EmptyEvent onRestart = new();
    [RuntimeOnly] public SpawnableType spawnableType;

    /// <summary>The finish drawn on the road; <see cref="InitRoad"/> puts it where the player's car's front will finish.</summary>
    public SceneObject? finishLine;

    /// <summary>The race has been decided; <see cref="Finish"/> runs once however often it is asked.</summary>
    [RuntimeOnly] public bool bFinishDone;

    /// <summary>The level is being left; the first way out wins and the others do nothing.</summary>
    [RuntimeOnly] public bool bLeaving;

    /// <summary>Each car meets a road item once until the item is shown again, whether or not its driver is attached yet.</summary>
    [RuntimeOnly] public ItemContacts playerContacts = new();
    [RuntimeOnly] public ItemContacts enemyContacts = new();

    /// <summary>Contacts applied so far (each item once per car), for the benchmark and tests that tell quiet frames from busy ones.</summary>
    [RuntimeOnly] public int ContactCount;

    [RuntimeOnly] private CarData? currentCar;

    public DefaultCar? PlayerCar
    {
        get => _playerCar;
        set
        {
            _playerCar = value;
            playerContacts.Clear();
            if (value is not null) value.onCollision = other => HandleCarCollision(value, other);
        }
    }

    public PlayerLaneDriveCarController? PlayerController { get => _playerController; set => _playerController = value; }

    public DefaultCar? EnemyCar
    {
        get => _enemyCar;
        set
        {
            _enemyCar = value;
            enemyContacts.Clear();
            if (value is not null) value.onCollision = other => HandleCarCollision(value, other);
        }
    }

    public AILaneDriveCarController? EnemyController { get => _enemyController; set => _enemyController = value; }

    public float TargetSpeed { get => _targetSpeed; set => _targetSpeed = float.IsFinite(value) ? value : _targetSpeed; }

    /// <summary>The speed the graph gives the opponent: <see cref="TargetSpeed"/> × <see cref="enemySpeedFactor"/>.</summary>
    public float EnemyTargetSpeed => float.IsFinite(enemySpeedFactor) && enemySpeedFactor > 0f ? TargetSpeed * enemySpeedFactor : TargetSpeed;

    /// <summary>The car this race is run with (the catalogue's current car when the level came up).</summary>
    public CarData? CurrentCar => currentCar;

    protected override void OnCreate()
    {
        base.OnCreate();
        // The back key reaches the hub; leaving from the race is the quit button's way out.
        Korvax.Events.Services.EventManager.StartListening(DeviceQuitEvent, Quit, Korvax.Events.Services.EventScopeType.SceneEvent);
        if (!(boostAmount >= 1f && boostAmount <= 1.5f))
        {
            var mended = float.IsFinite(boostAmount) ? Math.Clamp(boostAmount, 1f, 1.5f) : 1.3f;
            Engine.Log.Warning($"CompetitiveLaneDriveController: boostAmount {boostAmount} is outside 1 to 1.5; using {mended}.");
            boostAmount = mended;
        }
        var catalogue = WrenlyManager.Instance;
        if (catalogue?.music3 is { } music) AudioManager.Instance?.PlayMusic(music, false, true, 0f);
        AddRoadLimit(roadLimitTop);
        AddRoadLimit(roadLimitBottom);
        myGameTypeData = gameTypeData as LaneDrive;
        if (myGameTypeData is null) Engine.Log.Warning($"CompetitiveLaneDriveController: the game type '{gameTypeData?.Name}' is no lane drive; the race uses its own length.");
        currentCar = catalogue?.CurrentCar;
        if (catalogue is null || currentCar is null)
        {
            Engine.Log.Error("CompetitiveLaneDriveController: the catalogue has no current car; no race.");
            return;
        }
        PrepareTournament(catalogue, currentCar);
        ReadTournament(catalogue, currentCar);
        Engine.Log.Info("TargetSpeed " + TargetSpeed + " / " + TournamentProgressNormalized);
        PlayerProgress = EnemyProgress = 0f;
        Analytics.Instance?.LogEvent_PreGame(currentCar.Name, TournamentStepString);
    }

    /// <summary>
    /// Mends what a race needs before it is read: the car's own pack is the current one (the
    /// opponents and the next car are positions in it), and a tournament is running (a race
    /// entered without one, or with a step outside it, starts one as the title screen does), and
    /// this race's opponent is another car than the player's.
    /// </summary>
    private void PrepareTournament(WrenlyManager catalogue, CarData car)
    {
        var own = catalogue.carsPacks.FirstOrDefault(p => p is not null && p.cars.Contains(car));
        if (own is not null && !ReferenceEquals(own, catalogue.CurrentCarsPack))
        {
            Engine.Log.Warning($"CompetitiveLaneDriveController: '{car.Name}' is not in the current pack '{catalogue.CurrentCarsPack?.Name}'; its own pack '{own.Name}' becomes current.");
            catalogue.CurrentCarsPack = own;
        }
        if (car.tournamentStepMax <= 0 || car.tournamentStep < 1 || car.tournamentStep > car.tournamentStepMax || car.tournamentCars is null)
        {
            Engine.Log.Warning($"CompetitiveLaneDriveController: '{car.Name}' has no running tournament (step {car.tournamentStep} of {car.tournamentStepMax}); a new one starts.");
            catalogue.InitiateTournament(car);
        }
        catalogue.MendCurrentOpponent(car);
    }

    private void ReadTournament(WrenlyManager catalogue, CarData car)
    {
        TournamentStep = car.tournamentStep - 1;
        TournamentStepString = car.tournamentStep + " / " + car.tournamentStepMax;
        TournamentCars = [];
        var cars = catalogue.CurrentCarsPack?.cars ?? [];
        var list = car.tournamentCars ?? [];
        for (var i = 0; i < list.Count; i++)
        {
            var k = list[i];
            if (k >= 0 && k < cars.Count && cars[k] is { } opponent) TournamentCars.Add(opponent);
            else Engine.Log.Warning($"CompetitiveLaneDriveController: opponent {i + 1} of '{car.Name}' is position {k}, outside the pack; left out of the row.");
        }
        for (var i = 0; i < TournamentCars.Count; i++)
            if (i + 1 == car.tournamentStep) TournamentEnemyCarIndex = i;
        TournamentProgressNormalized = car.tournamentStepMax > 0 ? car.tournamentStep / (float)car.tournamentStepMax : 1f;
        var p = TournamentProgressNormalized;
        var full = myGameTypeData is null ? FallbackFinishDistance : myGameTypeData.roadPPU * myGameTypeData.finishLineDistance;
        if (!(full > 0f) || !float.IsFinite(full))
        {
            Engine.Log.Warning($"CompetitiveLaneDriveController: roadPPU {myGameTypeData?.roadPPU} × finishLineDistance {myGameTypeData?.finishLineDistance} gives no race length; using {FallbackFinishDistance}.");
            full = FallbackFinishDistance;
        }
        FinishLineOffsetWorld = full * (0.5f + 0.5f * p);
        TargetSpeed = startSpeedMin + (startSpeedMax - startSpeedMin) * p;
    }

    /// <summary>The base spawn, then the part health and damage look, the place by bounds and a sorting group over the road.</summary>
    public override DefaultCar? SpawnCar(Transform? at, bool bPlayerCar)
    {
        var car = base.SpawnCar(at, bPlayerCar);
        if (car is null) return null;
        LaneCarSpawning.PrepareHealth(car, bPlayerCar, bPlayerCar ? currentCar?.health : null);
        LaneCarSpawning.PlaceByBounds(car);
        LaneCarSpawning.SortAboveRoad(car);
        return car;
    }

    /// <summary>Chooses one of the sceneries with items from the start to the finish line, and starts it.</summary>
    public void InitRoad()
    {
        curRoadConstructor = RoadSceneryChooser.Choose(roadConstructors, 0f, FinishLineOffsetWorld);
        if (finishLine is null) return;
        var front = PlayerCar is { IsDestroyed: false } car ? car.Bounds.Max.X : 0f;
        var x = (float.IsFinite(front) ? front : 0f) + FinishLineOffsetWorld;
        finishLine.Transform.Position = finishLine.Transform.Position with { X = x };
    }

    public void StartTrackingCar()
    {
        if (Camera.Main is not { } cam || PlayerCar is not { IsDestroyed: false } car)
        {
            Engine.Log.Warning("CompetitiveLaneDriveController: no camera or no player's car to follow.");
            return;
        }
        cameraOffset = cam.Transform.Position - car.Transform.Position;
        bTrackCars = true;
    }

    public void AddRoadLimit(float at) => RoadLimits.Add(at);

    public void TriggerStateAnimation(StateAnimation animation)
    {
        if (onTriggerStateAnimation is null) Engine.Log.Warning($"CompetitiveLaneDriveController: no screen listens for the {animation} animation.");
        onTriggerStateAnimation?.Invoke(animation);
    }

    protected override void OnUpdate()
    {
        if (PlayerCar is { IsDestroyed: false } player)
        {
            PlayerProgress = Progress(player);
            onPlayerProgressChanged?.Invoke();
        }
        if (EnemyCar is { IsDestroyed: false } enemy)
        {
            EnemyProgress = Progress(enemy);
            onEnemyProgressChanged?.Invoke();
        }
        if (!bPlayerFinished && PlayerProgress >= 1f) Finish();
    }

    private float Progress(DefaultCar car)
    {
        var v = car.TotalDistance / FinishLineOffsetWorld;
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    }

    protected override void OnLateUpdate()
    {
        if (!bTrackCars || Camera.Main is not { } cam || PlayerCar is not { IsDestroyed: false } car) return;
        var x = car.Transform.Position.X + cameraOffset.X;
        if (float.IsFinite(x)) cam.Transform.Position = cam.Transform.Position with { X = x };
    }

    /// <summary>Decides the race for the player, once: a win moves the tournament on (and may unlock the next car), then the car is stored.</summary>
    public void Finish()
    {
        bPlayerFinished = true;
        if (bFinishDone) return;
        bFinishDone = true;
        var catalogue = WrenlyManager.Instance;
        var car = currentCar;
        var mine = PlayerCar is { IsDestroyed: false } p ? p.TotalDistance : 0f;
        var theirs = EnemyCar is { IsDestroyed: false } e ? e.TotalDistance : 0f;
        IsAWin = mine > theirs;
        if (IsAWin && catalogue is not null && car is not null)
            catalogue.UpdateTournament(car, won =>
            {
                IsATournamentWin = won;
                if (!won) return;
                var next = catalogue.NextCar;
                if (next is null || !next.IsUnlockable || !next.IsLocked) return;
                next.IsLocked = false;
                IsNextCarUnlocked = true;
                NextCarSprite = next.icon;
            });
        SaveData();
        if (car is not null) Analytics.Instance?.LogEvent_PostGame(car.Name, TournamentStepString, IsAWin ? "victory" : "defeat");
        TriggerFSMEvent(PlayerFinishedEvent);
    }

    /// <summary>Stores the player's car's part health; without a car the stored health stays.</summary>
    public void SaveData()
    {
        var catalogue = WrenlyManager.Instance;
        if (catalogue is null || currentCar is null) return;
        if (PlayerCar is { IsDestroyed: false } car) currentCar.health = car.GetConstructablesHealth();
        catalogue.SaveServicePrefs();
    }

    /// <summary>Leaves: home mid-race or after the tournament, else a repair for a damaged car or the same race again.</summary>
    public void Quit()
    {
        if (bLeaving) return;
        bLeaving = true;
        SaveData();
        if (!bPlayerFinished || IsATournamentWin) onQuit.Invoke();
        else if (currentCar?.IsDamaged ?? true) onRepair.Invoke();
        else onRestart.Invoke();
    }

    /// <summary>Home from the choice after a race: the car is stored and the level leaves for the title, once.</summary>
    public void GoHome()
    {
        if (bLeaving) return;
        bLeaving = true;
        SaveData();
        onQuit.Invoke();
    }

    /// <summary>The child's choice after a race: the assembly game repairs the car, any other game is the next race.</summary>
    public void SelectGame(GameTypeData? game)
    {
        if (bLeaving) return;
        bLeaving = true;
        SaveData();
        var first = WrenlyManager.Instance?.FirstGame;
        if (game is not null && ReferenceEquals(game, first)) onRepair.Invoke();
        else onRestart.Invoke();
    }

    /// <summary>A car met something: a road item on a body is applied to that car once until the item comes back.</summary>
    public void HandleCarCollision(DefaultCar car, Collider2D other)
    {
        if (other?.AttachedRigidbody is not { } body || !EngineObject.IsAlive(body)) return;
        if (!Spawnable.TryGetSpawnableType(body.Object, out spawnableType)) return;
        var isPlayer = ReferenceEquals(car, PlayerCar);
        var contacts = isPlayer ? playerContacts : enemyContacts;
        if (!contacts.TryTake(other, out _)) return;
        ContactCount++;
        LaneDriveCarController? driver = isPlayer ? PlayerController : EnemyController;
        LaneItemContactTable.Apply(car, driver, spawnableType, isPlayer, TargetSpeed, boostAmount, boostTime);
    }

    protected override void OnDestroy()
    {
        Korvax.Events.Services.EventManager.StopListening(DeviceQuitEvent, Quit);
        if (_playerCar is not null) _playerCar.onCollision = null;
        if (_enemyCar is not null) _enemyCar.onCollision = null;
        onTriggerStateAnimation = null;
        onPlayerProgressChanged = null;
        onEnemyProgressChanged = null;
    }
}
