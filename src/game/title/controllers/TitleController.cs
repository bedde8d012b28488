using System.Numerics;
using Korvax.Events;
using Korvax.Localization.Services;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;
using Wrenly.Components.Road;
using Wrenly.Controllers.Cars;
using Wrenly.Data;
using Wrenly.Data.GameTypes;
using Wrenly.Models.Cars;
using Wrenly.Services;

namespace Wrenly.Controllers;

/// <summary>
/// The title level: the chosen car drives along one of the scene's road sceneries while the camera
/// follows it sideways, and the two start commands decide where the child goes next. Starting a game
/// sends a locked, unassembled or damaged car to the assembly puzzle and any other car to the lane
/// race (starting its tournament when none runs); starting the selected game goes to the game the
/// child picked. Both raise <see cref="onTransitToGameScene"/> with the scene's path, once. The
/// title's graph spawns the car, attaches its driver, chooses the road and starts the tracking.
/// </summary>
public class TitleController : BaseLevelController
{
    /// <summary>The car driving in the background.</summary>
    [RuntimeOnly] public DefaultCar? _playerCar;
    /// <summary>Its driver.</summary>
    [RuntimeOnly] public LaneDriveCarController? _playerController;
    public StringEvent onTransitToGameScene = new();
    /// <summary>Raised instead of a transit when the chosen game's scene is not in the game yet.</summary>
    public EmptyEvent onGameNotReady = new();
    public RoadConstructor[] roadConstructors = [];
    [RuntimeOnly] public RoadConstructor? curRoadConstructor;
    [RuntimeOnly] public Vector3 cameraOffset;
    [RuntimeOnly] public bool bTrackCars;
    /// <summary>A transit has been raised: later presses of start change nothing while the scene changes.</summary>
    [RuntimeOnly] public bool bLeaving;
    /// <summary>The road, the car and every carousel with its cards have been on screen.</summary>
    [RuntimeOnly] public bool bShown;
    private CarData? shownCar;

    /// <summary>Logged once, in the frame the title first has its road, its car and its carousels' cards (the frame benchmark looks for it).</summary>
    public const string ShownLine = "Title on screen: road, car and carousels";

    public DefaultCar? PlayerCar { get => _playerCar; set => _playerCar = value; }

    public LaneDriveCarController? PlayerController { get => _playerController; set => _playerController = value; }

    protected override void OnCreate()
    {
        base.OnCreate();
        // Brings the language service up, so the title shows the stored language from its first frame.
        _ = LocalizationManager.Instance;
    }

    /// <summary>
    /// Shows the spawned car whole: every part on, worn as far as its stored health says (a car never
    /// assembled shows new parts), so the title never shows a bare shell.
    /// </summary>
    public void DressCar()
    {
        if (PlayerCar is null) return;
        shownCar = WrenlyManager.Instance?.CurrentCar;
        var slots = PlayerCar.Constructables;
        var health = WrenlyManager.Instance?.CurrentCar?.health;
        var stored = health is not null && health.Count == slots.Count;
        for (var i = 0; i < slots.Count; i++)
        {
            slots[i].SetVisible(true);
            slots[i].Health = stored ? Math.Clamp(health![i], 0f, 1f) : 1f;
        }
        PlayerCar.UpdateHealth();
    }

    /// <summary>Picks one of the sceneries at random, shows it, hides the others and starts it, with no items on the road.</summary>
    public void InitRoad() => curRoadConstructor = RoadSceneryChooser.Choose(roadConstructors, 0f, 0f);

    /// <summary>The camera follows the car from here on, horizontally only, keeping today's offset.</summary>
    public void StartTrackingCar()
    {
        var cam = Camera.Main;
        if (cam is null || PlayerCar is null)
        {
            Engine.Log.Warning($"Title on '{Transform.GetPath()}': {(cam is null ? "no main camera" : "no car")} to track; the camera stays.");
            return;
        }
        var c = cam.Transform.Position;
        var car = PlayerCar.Transform.Position;
        cameraOffset = new Vector3(c.X - car.X, c.Y - car.Y, 0f);
        bTrackCars = true;
    }

    // The car behind is the one the child chose: a new choice drives on in its place.
    protected override void OnUpdate()
    {
        if (!bTrackCars || bLeaving || PlayerCar is null) return;
        var chosen = WrenlyManager.Instance?.CurrentCar;
        if (chosen is null || ReferenceEquals(chosen, shownCar)) return;
        ReplaceCar();
    }

    private void ReplaceCar()
    {
        var old = PlayerCar!;
        var at = old.Transform.Parent;
        var oldX = old.Transform.Position.X;
        var speed = PlayerController?.TargetSpeed ?? 0f;
        old.SetController(null);
        var car = SpawnCar(at, true);
        if (car is null)
        {
            old.SetController(PlayerController);
            shownCar = WrenlyManager.Instance?.CurrentCar;
            return;
        }
        Engine.Destroy(old.Object);
        car.Transform.Position = car.Transform.Position with { X = oldX };
        Korvax.Platform.Physics.Physics2D.SyncTransforms();
        PlayerCar = car;
        if (PlayerController is { } driver)
        {
            car.SetController(driver);
            driver.TargetSpeed = speed;
        }
        DressCar();
        car.SetEngineEnabled(true);
    }

    protected override void OnLateUpdate()
    {
        if (!bShown) CheckShown();
        if (!bTrackCars || PlayerCar is null) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var p = cam.Transform.Position;
        var x = PlayerCar.Transform.Position.X + cameraOffset.X;
        if (float.IsFinite(x)) cam.Transform.Position = p with { X = x };
    }

    private void CheckShown()
    {
        if (curRoadConstructor is null || PlayerCar is null) return;
        var wheels = Engine.FindObjectsOfType<Framework.Components.WheelLayout>();
        if (wheels.Count == 0) return;
        foreach (var w in wheels)
            if (w.children.Count == 0) return;
        bShown = true;
        Engine.Log.Info(ShownLine);
    }

    /// <summary>
    /// Lets the catalogue decide what the current car needs: the assembly puzzle for a locked,
    /// unassembled or damaged car, else the lane race (a tournament starts when none runs).
    /// </summary>
    public void StartGame()
    {
        if (bLeaving) return;
        var catalogue = WrenlyManager.Instance;
        if (catalogue is null || !GamesUsable(catalogue)) return;
        var car = PrepareCar(catalogue);
        if (car is null) return;
        if (car.IsLocked || !car.IsAssembled || car.IsDamaged)
        {
            catalogue.CurrentGame = catalogue.games[0];
        }
        else
        {
            catalogue.CurrentGame = catalogue.games[1];
            if (car.tournamentStep == 0) catalogue.InitiateTournament(car);
        }
        Transit(catalogue.CurrentGame);
    }

    /// <summary>
    /// Starts the game the child picked. A locked car cannot race: it goes to the assembly puzzle
    /// as <see cref="StartGame"/> sends it (its progress is not kept, so a tournament would be lost).
    /// </summary>
    public void StartSelectedGame()
    {
        if (bLeaving) return;
        var catalogue = WrenlyManager.Instance;
        if (catalogue is null || !GamesUsable(catalogue)) return;
        var car = PrepareCar(catalogue);
        if (car is null) return;
        if (car.IsLocked)
        {
            Engine.Log.Info($"Title: '{car.Name}' is locked; it goes to the assembly puzzle instead of '{catalogue.CurrentGame?.Name}'.");
            catalogue.CurrentGame = catalogue.games[0];
        }
        else if (car.tournamentStep == 0) catalogue.InitiateTournament(car);
        Transit(catalogue.CurrentGame);
    }

    // The tournament draws from the current pack: it must be the car's own.
    private CarData? PrepareCar(WrenlyManager catalogue)
    {
        var car = catalogue.CurrentCar;
        if (car is null)
        {
            Engine.Log.Error("Title: the catalogue has no car; nothing starts.");
            return null;
        }
        var own = car.pack ?? catalogue.carsPacks.FirstOrDefault(p => p.cars.Contains(car));
        if (own is not null && !ReferenceEquals(own, catalogue.CurrentCarsPack))
        {
            Engine.Log.Info($"Title: '{car.Name}' belongs to pack '{own.Name}', not '{catalogue.CurrentCarsPack?.Name}'; its own pack becomes current.");
            catalogue.CurrentCarsPack = own;
        }
        return car;
    }

    private bool GamesUsable(WrenlyManager catalogue)
    {
        var g = catalogue.games;
        if (g.Count >= 2 && g[0] is Assemble && g[1] is LaneDrive) return true;
        Engine.Log.Error("Title: the catalogue's games must begin with the assembly puzzle and then the lane race; nothing starts.");
        return false;
    }

    private void Transit(GameTypeData? game)
    {
        var path = game?.scene.scenePath;
        if (string.IsNullOrEmpty(path) || !Engine.Content.SceneExists(path))
        {
            Engine.Log.Warning($"Title: the game '{game?.Name}' has no scene in the game yet ('{path}'); the child stays on the title.");
            onGameNotReady.Invoke();
            return;
        }
        bLeaving = true;
        onTransitToGameScene.Invoke(path);
    }
}
