using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Graphs;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Wrenly.Components.Road;
using Wrenly.Controllers.Cars;
using Wrenly.Models.Cars;
using Wrenly.Services;

namespace Wrenly.Controllers;

/// <summary>
/// The test road: the lane cars on the endless road without a tournament. Its state graph
/// (graphs/TestRoad) spawns and damages both cars as the lane race does, starts the road with items
/// all along it, and follows the player's car; <see cref="StartWithoutCars"/> runs the road with
/// no car at all, the camera following <see cref="testBody"/> pushed to the right. It leaves the
/// catalogue's current game as it is.
/// </summary>
public class TestRoadController : BaseLevelController
{
    /// <summary>The item zone: from the start of the road to as good as forever.</summary>
    public const float ItemZoneStart = 0f;
    public const float ItemZoneEnd = 999999f;

    /// <summary>How fast the test body runs without cars, in world units a second.</summary>
    public const float NoCarsSpeed = 10f;

    [Serialized] private Camera? _mainCamera;
    [RuntimeOnly] public DefaultCar? _playerCar;
    [RuntimeOnly] public DefaultCar? _enemyCar;
    [RuntimeOnly] public PlayerLaneDriveCarController? _playerController;
    [RuntimeOnly] public AILaneDriveCarController? _enemyController;
    [Positive] public float startSpeedMin = 7f;
    [Positive] public float startSpeedMax = 10f;
    [RuntimeOnly] public float _targetSpeed;
    [Positive] public float boostTime = 2f;
    public float boostAmount = 1.3f;
    public RoadConstructor[] roadConstructors = [];
    [RuntimeOnly] public RoadConstructor? curRoadConstructor;
    public Rigidbody2D? testBody;
    [RuntimeOnly] public Vector3 cameraOffset;
    [RuntimeOnly] public bool bTrackCars;
    [RuntimeOnly] public bool bTrackNoCars;
    [RuntimeOnly] public SpawnableType spawnableType;

    /// <summary>Each car meets a road item once until the item is shown again.</summary>
    [RuntimeOnly] public ItemContacts playerContacts = new();
    [RuntimeOnly] public ItemContacts enemyContacts = new();

    public Camera? MainCamera
    {
        get => EngineObject.IsAlive(_mainCamera) ? _mainCamera : _mainCamera = Camera.Main;
        set => _mainCamera = value;
    }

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

    public PlayerLaneDriveCarController? PlayerController { get => _playerController; set => _playerController = value; }
    public AILaneDriveCarController? EnemyController { get => _enemyController; set => _enemyController = value; }

    public float TargetSpeed { get => _targetSpeed; set => _targetSpeed = float.IsFinite(value) ? value : _targetSpeed; }

    // Only the graph's part of the level start: the test road is no game of the menu.
    protected override void OnCreate()
    {
        fsmOwner = GetComponent<GraphOwner>();
        if (fsmOwner is null) Engine.Log.Warning($"TestRoadController on '{Transform.GetPath()}' has no graph owner; its events go nowhere.");
        TargetSpeed = startSpeedMin + (startSpeedMax - startSpeedMin);
    }

    /// <summary>The base spawn, then the part health and damage look, the place by bounds and a sorting group over the road, as in the lane race.</summary>
    public override DefaultCar? SpawnCar(Transform? at, bool bPlayerCar)
    {
        var car = base.SpawnCar(at, bPlayerCar);
        if (car is null) return null;
        LaneCarSpawning.PrepareHealth(car, bPlayerCar, bPlayerCar ? WrenlyManager.Instance?.CurrentCar?.health : null);
        LaneCarSpawning.PlaceByBounds(car);
        LaneCarSpawning.SortAboveRoad(car);
        return car;
    }

    /// <summary>Chooses one of the sceneries, with items all along the road, and starts it.</summary>
    public void InitRoad() => curRoadConstructor = RoadSceneryChooser.Choose(roadConstructors, ItemZoneStart, ItemZoneEnd);

    public void StartTrackingCar()
    {
        if (MainCamera is not { } cam || PlayerCar is not { IsDestroyed: false } car)
        {
            Engine.Log.Warning($"TestRoadController on '{Transform.GetPath()}': no camera or no player's car to follow.");
            return;
        }
        cameraOffset = cam.Transform.Position - car.Transform.Position;
        bTrackCars = true;
    }

    /// <summary>Runs the road with no car: the test body goes right at <see cref="NoCarsSpeed"/> and the camera follows it.</summary>
    public void StartWithoutCars()
    {
        if (testBody is not { IsDestroyed: false } body)
        {
            Engine.Log.Warning($"TestRoadController on '{Transform.GetPath()}' has no test body; the road runs only with cars.");
            return;
        }
        // A body that gravity or pushes could slow would not keep its speed.
        if (body.BodyType != RigidbodyType2D.Kinematic) body.BodyType = RigidbodyType2D.Kinematic;
        body.Velocity = new Vector2(NoCarsSpeed, 0f);
        bTrackNoCars = true;
    }

    protected override void OnLateUpdate()
    {
        if (MainCamera is not { } cam) return;
        var p = cam.Transform.Position;
        var x = p.X;
        if (bTrackCars && PlayerCar is { IsDestroyed: false } car) x = car.Transform.Position.X + cameraOffset.X;
        if (bTrackNoCars && testBody is { IsDestroyed: false } body) x = body.Transform.Position.X + cameraOffset.X;
        if (float.IsFinite(x)) cam.Transform.Position = p with { X = x };
    }

    /// <summary>A car met something: a road item on a body is applied to that car once until the item comes back, as in the lane race.</summary>
    public void HandleCarCollision(DefaultCar car, Collider2D other)
    {
        if (other?.AttachedRigidbody is not { } body || !EngineObject.IsAlive(body)) return;
        if (!Spawnable.TryGetSpawnableType(body.Object, out spawnableType)) return;
        var isPlayer = ReferenceEquals(car, PlayerCar);
        if (!(isPlayer ? playerContacts : enemyContacts).TryTake(other, out _)) return;
        LaneDriveCarController? driver = isPlayer ? PlayerController : EnemyController;
        LaneItemContactTable.Apply(car, driver, spawnableType, isPlayer, TargetSpeed, boostAmount, boostTime);
    }

    protected override void OnDestroy()
    {
        if (_playerCar is not null) _playerCar.onCollision = null;
        if (_enemyCar is not null) _enemyCar.onCollision = null;
    }
}
