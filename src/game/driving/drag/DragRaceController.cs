using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;
using Korvax.Audio;
using Korvax.Events;
using Wrenly.Components;
using Wrenly.Controllers.Cars;
using Wrenly.Data.GameTypes;
using Wrenly.Models.Cars;

namespace Wrenly.Controllers;

/// <summary>
/// The drag race's level controller. Its state graph (graphs/DragRace) spawns both cars, switches
/// the player's <see cref="DragCarController"/> through its phases, attaches the opponent's driver
/// at the start signal and decides the winner; this controller offers the spawning, both cars'
/// progress to the finish line every frame (with an event to the graph when each first reaches it),
/// the finish marker's place and the camera that keeps both cars in view while leaning toward the
/// player's.
/// </summary>
public class DragRaceController : BaseLevelController
{
    /// <summary>Sent to the graph on the frame the player's car first reaches the finish line (progress 1).</summary>
    public const string PlayerAtLineEvent = "OnPlayerAtLine";

    /// <summary>Sent to the graph on the frame the opponent's car first reaches the finish line, after the player's event when both do.</summary>
    public const string EnemyAtLineEvent = "OnEnemyAtLine";

    /// <summary>What the race is measured with when the game type cannot say: the drag race's own defaults.</summary>
    public const float DefaultRoadPPU = DragRace.DefaultRoadPPU;
    public const float DefaultFinishLineDistance = DragRace.DefaultFinishLineDistance;

    /// <summary>The player's speed at which the start framing has faded out.</summary>
    public const float StartFramingFadeSpeed = 10f;

    [RuntimeOnly] public DragRace? myGameTypeData;
    [RuntimeOnly] public DefaultCar? _playerCar;
    [RuntimeOnly] public DefaultCar? _enemyCar;
    [RuntimeOnly] public DragCarController? _playerController;
    [RuntimeOnly] public DragAICarController? _enemyController;

    /// <summary>Played whenever either car's gearbox takes a shift.</summary>
    public SoundType? gearChangeSound;
    [RuntimeOnly] public float _playerProgress;
    [RuntimeOnly] public float _enemyProgress;
    [RuntimeOnly] public Action? onPlayerProgressChanged;
    [RuntimeOnly] public Action? onEnemyProgressChanged;
    [RuntimeOnly] public bool bTrackCars;
    [RuntimeOnly] public Vector3 cameraOffset;
    [RuntimeOnly] public float horizontalOffset;
    [RuntimeOnly] public float horizontalOffsetMultiplier;
    [RuntimeOnly] public float carOffset;
    [RuntimeOnly] public float roadPPU = DefaultRoadPPU;
    [RuntimeOnly] public float finishLineDistance = DefaultFinishLineDistance;

    /// <summary>The finish marker, put at the start line's x plus <see cref="FinishLineOffsetWorld"/> by <see cref="PlaceFinishMarker"/>.</summary>
    public SceneObject? finishMarker;

    /// <summary>The start line, where the cars' fronts stand; without one the race is measured from the player's car.</summary>
    public SceneObject? startMarker;

    /// <summary>Raised once when the graph ends the race: true when the player won.</summary>
    public BoolEvent onRaceFinished = new();

    [Serialized] private Camera? _mainCamera;
    [RuntimeOnly] public bool bRaceDecided;
    [RuntimeOnly] public bool bPlayerWon;
    [RuntimeOnly] public float raceTime;
    [RuntimeOnly] public float decidedPlayerProgress;
    [RuntimeOnly] public float decidedEnemyProgress;
    [RuntimeOnly] public bool bPlayerAtLineSent;
    [RuntimeOnly] public bool bEnemyAtLineSent;

    public DefaultCar? PlayerCar { get => _playerCar; set => _playerCar = value; }
    public DefaultCar? EnemyCar { get => _enemyCar; set => _enemyCar = value; }

    /// <summary>The player's driver; the race time runs from its switch to the race.</summary>
    public DragCarController? PlayerController
    {
        get => _playerController;
        set
        {
            if (_playerController is not null) _playerController.onGearAccepted -= PlayGearSound;
            _playerController = value;
            if (value is not null) value.onGearAccepted += PlayGearSound;
        }
    }

    /// <summary>The opponent's driver, attached by the graph at the start signal.</summary>
    public DragAICarController? EnemyController
    {
        get => _enemyController;
        set
        {
            if (_enemyController is not null) _enemyController.onGearAccepted -= PlayGearSound;
            _enemyController = value;
            if (value is not null) value.onGearAccepted += PlayGearSound;
        }
    }

    public float PlayerProgress => _playerProgress;
    public float EnemyProgress => _enemyProgress;

    /// <summary>The race distance in world units.</summary>
    public float FinishLineOffsetWorld => roadPPU * finishLineDistance;

    /// <summary>The player's car has travelled strictly farther than the opponent's (a tie is not ahead).</summary>
    public bool IsPlayerAhead => _playerCar is { } p && (_enemyCar is not { } e || p.TotalDistance > e.TotalDistance);

    public Camera? MainCamera
    {
        get => EngineObject.IsAlive(_mainCamera) ? _mainCamera : _mainCamera = Camera.Main;
        set => _mainCamera = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _playerProgress = 0f;
        _enemyProgress = 0f;
        myGameTypeData = gameTypeData as DragRace;
        ReadRaceDistance();
    }

    private void ReadRaceDistance()
    {
        var name = gameTypeData?.Name ?? "(none)";
        if (myGameTypeData is null)
        {
            Engine.Log.Error($"DragRaceController on '{Transform.GetPath()}': the game type '{name}' is no drag race; the race is {DefaultRoadPPU} × {DefaultFinishLineDistance} long.");
            roadPPU = DefaultRoadPPU;
            finishLineDistance = DefaultFinishLineDistance;
            return;
        }
        roadPPU = myGameTypeData.roadPPU;
        finishLineDistance = myGameTypeData.finishLineDistance;
        if (roadPPU > 0f && float.IsFinite(roadPPU) && finishLineDistance > 0f && float.IsFinite(finishLineDistance) && float.IsFinite(FinishLineOffsetWorld)) return;
        Engine.Log.Error($"DragRaceController: the drag race '{name}' has roadPPU {roadPPU} and finishLineDistance {finishLineDistance}; both must be positive. The race is {DefaultRoadPPU} × {DefaultFinishLineDistance} long.");
        roadPPU = DefaultRoadPPU;
        finishLineDistance = DefaultFinishLineDistance;
    }

    /// <summary>
    /// The current car (<paramref name="bRandomCar"/> true) or the tournament's opponent, placed on
    /// <paramref name="at"/> by its drawn bounds. Drag races neither wear nor sort the cars. A spawn
    /// point carrying a <see cref="StageFit"/> then scales a car taller than its lane down about the
    /// point (where the car's wheels stand and its placed edge lies), so the two lanes' cars never
    /// cover each other, a tall working vehicle included.
    /// </summary>
    public override DefaultCar? SpawnCar(Transform? at, bool bRandomCar)
    {
        var car = base.SpawnCar(at, bRandomCar);
        if (car is null) return null;
        // Every part shows; a drag race leaves the parts' health as it is.
        foreach (var slot in car.Constructables) slot.SetVisible(true);
        car.UpdateHealth();
        LaneCarSpawning.PlaceByBounds(car);
        at?.Object.GetComponent<StageFit>()?.Fit();
        return car;
    }

    /// <summary>Puts the finish marker at the start line's x plus the race distance (graphs have no arithmetic).</summary>
    public void PlaceFinishMarker()
    {
        if (finishMarker is not { IsDestroyed: false } marker)
        {
            Engine.Log.Warning($"DragRaceController on '{Transform.GetPath()}' has no finish marker to place.");
            return;
        }
        float start;
        if (startMarker is { IsDestroyed: false } line) start = line.Transform.Position.X;
        else if (_playerCar is { IsDestroyed: false } car) start = car.Transform.Position.X;
        else return;
        var p = marker.Transform.Position;
        var x = start + FinishLineOffsetWorld;
        if (float.IsFinite(x)) marker.Transform.Position = p with { X = x };
    }

    /// <summary>Starts the camera: its offset from the player's car now is the start framing, and its largest lean.</summary>
    public void StartTrackingCars()
    {
        if (MainCamera is not { } cam || _playerCar is not { IsDestroyed: false } car)
        {
            Engine.Log.Warning($"DragRaceController on '{Transform.GetPath()}': no camera or no player's car to track.");
            return;
        }
        cameraOffset = cam.Transform.Position - car.Transform.Position;
        horizontalOffset = cameraOffset.X;
        carOffset = MathF.Abs(horizontalOffset);
        bTrackCars = true;
    }

    /// <summary>Ends the race once, with the winner the graph decided; the race time and both progress values are kept from this frame.</summary>
    public void FinishRace(bool bPlayerWins)
    {
        if (bRaceDecided) return;
        bRaceDecided = true;
        bPlayerWon = bPlayerWins;
        var start = _playerController is { IsDestroyed: false } driver ? driver.dragStartTime : -1;
        raceTime = start >= 0 ? (float)(Engine.Time.Time - start) : 0f;
        decidedPlayerProgress = _playerProgress;
        decidedEnemyProgress = _enemyProgress;
        onRaceFinished.Invoke(bPlayerWins);
    }

    protected override void OnUpdate()
    {
        if (_playerCar is { IsDestroyed: false } p)
        {
            _playerProgress = Progress(p);
            onPlayerProgressChanged?.Invoke();
        }
        if (_enemyCar is { IsDestroyed: false } e)
        {
            _enemyProgress = Progress(e);
            onEnemyProgressChanged?.Invoke();
        }
        // Both values are this frame's before the graph hears of either, so it can tell a frame in which both arrive.
        if (!bPlayerAtLineSent && _playerProgress >= 1f)
        {
            bPlayerAtLineSent = true;
            TriggerFSMEvent(PlayerAtLineEvent);
        }
        if (!bEnemyAtLineSent && _enemyProgress >= 1f)
        {
            bEnemyAtLineSent = true;
            TriggerFSMEvent(EnemyAtLineEvent);
        }
    }

    private void PlayGearSound(int gear, float rpm) => gearChangeSound?.Play(SoundType.NoOverride, SoundType.NoOverride);

    private float Progress(DefaultCar car)
    {
        var v = car.TotalDistance / FinishLineOffsetWorld;
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    }

    protected override void OnLateUpdate()
    {
        if (!bTrackCars || MainCamera is not { } cam || _playerCar is not { IsDestroyed: false } player) return;
        var x = CameraX(player.Transform.Position.X, _enemyCar is { IsDestroyed: false } e ? e.Transform.Position.X : player.Transform.Position.X, player.Speed);
        if (float.IsFinite(x)) cam.Transform.Position = cam.Transform.Position with { X = x };
    }

    /// <summary>
    /// Where the camera's x goes for the player at <paramref name="p"/>, the opponent at
    /// <paramref name="e"/> and the player's speed: the midpoint of the cars plus what is left of the
    /// start framing, pulled toward the player so it is never more than <see cref="carOffset"/>
    /// away. With no lean to keep (<see cref="carOffset"/> 0) it follows the player's car; a value
    /// that is not a number gives NaN, which leaves the camera where it is.
    /// </summary>
    public float CameraX(float p, float e, float speed)
    {
        if (!float.IsFinite(p) || !float.IsFinite(e) || !float.IsFinite(speed)) return float.NaN;
        horizontalOffsetMultiplier = 1f - Math.Clamp(speed / StartFramingFadeSpeed, 0f, 1f);
        var c = p + (e - p) * 0.5f + horizontalOffsetMultiplier * horizontalOffset;
        if (!(carOffset > 0f) || !float.IsFinite(carOffset)) return p;
        var g = p - c;
        return c + (MathF.Max(MathF.Abs(g) / carOffset, 1f) - 1f) * carOffset * MathF.Sign(g);
    }
}
