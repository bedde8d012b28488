using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Wrenly.Components.Road;
using Wrenly.Controllers.Cars;
using Wrenly.Data.GameTypes;
using Wrenly.Models.Cars;
using Wrenly.Services;

namespace Wrenly.Controllers;

/// <summary>
/// The lane drive: the player's car drives along the endless road between two road limits, burns
/// energy in proportion to its target speed while the camera follows it, refills it from fuel cans,
/// loses it on obstacles and collects coins. The level's order (spawning, attaching the controller,
/// the start and what an empty tank leads to) is its state graph; the screen reads energy and coins
/// through <c>LaneDriveControllerViewModel</c>.
/// <para>
/// Each item counts once per contact until it is shown again, however many of the car's part slots
/// touch it. With <see cref="boostAmount"/>, <see cref="bumpLow"/> and <see cref="bumpHigh"/> left at
/// 0 the items change only energy and coins; a scene that sets them also boosts and bumps the car.
/// </para>
/// </summary>
public class LaneDriveController : BaseLevelController
{
    public const string RoadLimitName = "_roadLimit";
    public const float RoadLimitReach = 1e10f;
    public const float GasAmount = 25f;
    public const float DamageLowAmount = 5f;
    public const float DamageHighAmount = 10f;
    public const string DeviceQuitEvent = "OnDeviceButton_Quit";
    /// <summary>Sent to the graph once, in the frame the tank is first found empty while the camera follows the car.</summary>
    public const string EnergyEmptyEvent = "OnEnergyEmpty";

    [RuntimeOnly] public DefaultCar? _playerCar;
    [RuntimeOnly] public PlayerLaneDriveCarController? _playerController;

    /// <summary>Target speed at the start.</summary>
    [Positive] public float startSpeed = 6f;
    [RuntimeOnly] public float _targetSpeed;
    /// <summary>Full energy.</summary>
    [Positive] public float energyMax = 100f;
    /// <summary>Energy burnt per second at <see cref="startSpeed"/>.</summary>
    public float energyBurnRate = 2f;
    [RuntimeOnly] public float _energy;
    [RuntimeOnly] public Action? onEnergyChanged;
    [RuntimeOnly] public float targetSpeedToEnergyBurnRate;
    [RuntimeOnly] public int _coins;
    [RuntimeOnly] public Action? onCoinsChanged;
    [RuntimeOnly] public LaneDrive? myGameTypeData;
    public Color roadLimitsDebugColor = new(1f, 0.3f, 0.3f, 1f);
    /// <summary>World y of the upper road limit.</summary>
    public float roadLimitTop = 1f;
    /// <summary>World y of the lower road limit.</summary>
    public float roadLimitBottom = -1f;
    [RuntimeOnly] public Vector3 cameraOffset;
    [RuntimeOnly] public bool bTrackCars;
    [RuntimeOnly] public SpawnableType spawnableType;

    /// <summary>A boost item ramps the car to its target speed times this for <see cref="boostTime"/>; 0 leaves boosts alone.</summary>
    public float boostAmount;
    public float boostTime = 2f;
    /// <summary>Brake of the bump a small obstacle gives; 0 gives none.</summary>
    public float bumpLow;
    /// <summary>Brake of the bump a large obstacle gives; 0 gives none.</summary>
    public float bumpHigh;
    public float bumpTime = 0.5f;

    /// <summary>
    /// Height (world units) of the strip along the player's car's wheels that meets road items. The
    /// car is drawn taller than a lane is wide, so its part slots would also meet the items of the
    /// lane above; while the level runs, items meet only this strip (and not each other).
    /// </summary>
    public float footprintHeight = 0.2f;
    public string itemsLayer = "Items";
    /// <summary>The layers of a car's own colliders (its trigger box and its part slots), which the items pass through here.</summary>
    public List<string> carLayers = ["Cars", "Parts"];
    /// <summary>The layer of the strip along the wheels, the one the items meet.</summary>
    public string footprintLayer = "Footprints";

    /// <summary>Sound sources made ready when the level starts, so the items' sounds make none in play.</summary>
    public int soundSourcesPreload = 16;

    /// <summary>Tweens made ready when the level starts, for the car's bumps, boosts, boost timer and nitro tilt, so those make none in play.</summary>
    public int tweensPreload = 8;

    /// <summary>Item contacts of this level by kind (indexed by <see cref="SpawnableType"/>).</summary>
    [RuntimeOnly] public int[] hitCounts = new int[5];

    [RuntimeOnly] private readonly ItemContacts contacts = new();
    [RuntimeOnly] private readonly List<(int a, int b, bool was)> ignoredPairs = new();
    [RuntimeOnly] private bool warnedEnergyMax;
    [RuntimeOnly] public bool bEnergyEmptySent;
    private Action<Collider2D>? collisionSlot;

    /// <summary>The player's car; setting it makes the car report its item contacts to this level (the slot is replaced).</summary>
    public DefaultCar? PlayerCar
    {
        get => _playerCar;
        set
        {
            _playerCar = value;
            if (value is null) return;
            collisionSlot ??= other => HandleCarCollision(null, other);
            value.onCollision = collisionSlot;
        }
    }

    public PlayerLaneDriveCarController? PlayerController
    {
        get => _playerController;
        set => _playerController = value;
    }

    public float TargetSpeed
    {
        get => _targetSpeed;
        set => _targetSpeed = float.IsFinite(value) ? value : _targetSpeed;
    }

    public int Coins
    {
        get => _coins;
        set => _coins = value;
    }

    /// <summary>Current energy, not bounded below (obstacles and burning may take it under 0).</summary>
    public float Energy => _energy;

    /// <summary>Energy as a share of full, 0 to 1; 0 (logged once) when full energy is no positive number.</summary>
    public float EnergyNormalized
    {
        get
        {
            if (!(energyMax > 0f) || !float.IsFinite(energyMax))
            {
                if (!warnedEnergyMax)
                {
                    warnedEnergyMax = true;
                    Engine.Log.Warning($"Lane drive on '{Transform.GetPath()}': energyMax {energyMax} is not a positive number; the gauge shows empty.");
                }
                return 0f;
            }
            var v = _energy / energyMax;
            return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        myGameTypeData = gameTypeData as LaneDrive;
        // The back key reaches the hub; the graph decides what it leads to.
        Korvax.Events.Services.EventManager.StartListening(DeviceQuitEvent, ForwardDeviceQuit, Korvax.Events.Services.EventScopeType.SceneEvent);
        Korvax.Audio.Services.AudioManager.Instance?.PreloadSources(soundSourcesPreload);
        var tweens = Engine.GetSystem<Korvax.Platform.Tweening.TweenSystem>();
        tweens.PreloadValueTweens<float>(tweensPreload);
        tweens.PreloadValueTweens<Vector3>(tweensPreload / 2);
        foreach (var layer in carLayers) IgnoreForLevel(itemsLayer, layer);
        IgnoreForLevel(itemsLayer, itemsLayer);
        AddRoadLimit(roadLimitTop);
        AddRoadLimit(roadLimitBottom);
        TargetSpeed = startSpeed;
        _energy = float.IsFinite(energyMax) ? energyMax : 0f;
        onEnergyChanged?.Invoke();
        Coins = 0;
        if (startSpeed > 0f && float.IsFinite(startSpeed) && float.IsFinite(energyBurnRate))
            targetSpeedToEnergyBurnRate = energyBurnRate / startSpeed;
        else
        {
            targetSpeedToEnergyBurnRate = 0f;
            Engine.Log.Warning($"Lane drive on '{Transform.GetPath()}': startSpeed {startSpeed} and energyBurnRate {energyBurnRate} give no burn rate; the car burns nothing.");
        }
    }

    private void ForwardDeviceQuit() => TriggerFSMEvent(DeviceQuitEvent);

    protected override void OnDestroy()
    {
        Korvax.Events.Services.EventManager.StopListening(DeviceQuitEvent, ForwardDeviceQuit);
        // The layers meet again as before, for whatever scene comes next.
        var world = Engine.GetSystem<PhysicsWorld>();
        for (var i = ignoredPairs.Count - 1; i >= 0; i--) world.IgnoreLayerCollision(ignoredPairs[i].a, ignoredPairs[i].b, ignoredPairs[i].was);
        ignoredPairs.Clear();
        base.OnDestroy();
    }

    private void IgnoreForLevel(string layerA, string layerB)
    {
        var layers = Engine.Content.Settings.layers;
        int a = layers.IndexOf(layerA), b = layers.IndexOf(layerB);
        if (a < 0 || b < 0)
        {
            Engine.Log.Warning($"Lane drive on '{Transform.GetPath()}': no layer '{(a < 0 ? layerA : layerB)}' in engine.json; the car's whole body meets the road items.");
            return;
        }
        var world = Engine.GetSystem<PhysicsWorld>();
        ignoredPairs.Add((a, b, world.GetIgnoreLayerCollision(a, b)));
        world.IgnoreLayerCollision(a, b, true);
    }

    /// <summary>A solid horizontal wall at world y <paramref name="at"/>, as long as the road could ever be.</summary>
    public SceneObject AddRoadLimit(float at)
    {
        var o = new SceneObject(RoadLimitName);
        o.SetActive(false);
        o.Transform.Position = Vector3.Zero;
        var edge = o.AddComponent<EdgeCollider2D>();
        var y = float.IsFinite(at) ? at : 0f;
        edge.Points = [new Vector2(-RoadLimitReach, y), new Vector2(RoadLimitReach, y)];
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        o.SetActive(true);
        return o;
    }

    /// <summary>
    /// The base spawn, then every part slot shown: with the stored damage look when the car's stored
    /// health matches its slots, else whole. A driving level shows the whole car, not only the slots
    /// that are always there.
    /// </summary>
    public override DefaultCar? SpawnCar(Transform? at, bool bPlayerCar)
    {
        var car = base.SpawnCar(at, bPlayerCar);
        if (car is null) return null;
        var health = bPlayerCar ? WrenlyManager.Instance?.CurrentCar?.health : null;
        var slots = car.Constructables;
        var matches = health is not null && health.Count == slots.Count && health.Count > 0;
        if (health is { Count: > 0 } && !matches)
            Engine.Log.Warning($"Lane drive: the stored health has {health.Count} entries for {slots.Count} parts; the car is shown whole.");
        for (var i = 0; i < slots.Count; i++)
        {
            var c = slots[i];
            c.SetVisible(true);
            if (matches)
            {
                c.Health = health![i];
                c.SetMaterial(car.DamageMaterial);
                c.UpdateDamageMaterial();
            }
            else c.Health = 1f;
        }
        car.UpdateHealth();
        if (bPlayerCar) AddFootprint(car);
        return car;
    }

    /// <summary>A trigger strip along the car's wheels, as wide as the car, on <see cref="footprintLayer"/>.</summary>
    public BoxCollider2D? AddFootprint(DefaultCar car)
    {
        var bounds = car.Bounds;
        var scale = car.Transform.LossyScale;
        if (!(bounds.Size.X > 0f) || !float.IsFinite(bounds.Size.X) || !(footprintHeight > 0f) || scale.X == 0f || scale.Y == 0f
            || !float.IsFinite(scale.X) || !float.IsFinite(scale.Y))
        {
            Engine.Log.Warning($"Lane drive: car '{car.Object.Name}' gets no footprint (bounds {bounds}, height {footprintHeight}); its whole body meets the road items.");
            return null;
        }
        var layer = Engine.Content.Settings.layers.IndexOf(footprintLayer);
        if (layer < 0) Engine.Log.Warning($"Lane drive: no layer '{footprintLayer}' in engine.json; the footprint of '{car.Object.Name}' stays on the car's layer.");
        var o = new SceneObject("Footprint") { Layer = layer >= 0 ? layer : car.Object.Layer };
        o.SetActive(false);
        o.Transform.SetParent(car.Transform, false);
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        var pos = car.Transform.Position;
        box.Size = new Vector2(bounds.Size.X * 0.9f / MathF.Abs(scale.X), footprintHeight / MathF.Abs(scale.Y));
        box.Offset = new Vector2((bounds.Center.X - pos.X) / scale.X, footprintHeight * 0.1f / scale.Y);
        o.SetActive(true);
        return box;
    }

    /// <summary>Starts the camera follow, keeping the camera's present offset from the car.</summary>
    public void StartTrackingCar()
    {
        var cam = Camera.Main;
        if (cam is null || _playerCar is not { IsDestroyed: false } car)
        {
            Engine.Log.Warning($"Lane drive on '{Transform.GetPath()}': no camera or no car to follow.");
            return;
        }
        cameraOffset = cam.Transform.Position - car.Transform.Position;
        bTrackCars = true;
    }

    protected override void OnLateUpdate()
    {
        if (!bTrackCars) return;
        if (_playerCar is { IsDestroyed: false } car && Camera.Main is { } cam)
        {
            var p = cam.Transform.Position;
            var x = car.Transform.Position.X + cameraOffset.X;
            if (float.IsFinite(x)) cam.Transform.Position = p with { X = x };
        }
        var burn = TargetSpeed * targetSpeedToEnergyBurnRate * Engine.Time.DeltaTime;
        if (float.IsFinite(burn)) _energy -= burn;
        onEnergyChanged?.Invoke();
        if (!bEnergyEmptySent && EnergyNormalized <= 0f)
        {
            bEnergyEmptySent = true;
            TriggerFSMEvent(EnergyEmptyEvent);
        }
    }

    /// <summary>Applies an item contact: energy for fuel and obstacles, a coin for a coin. <paramref name="car"/> is not used.</summary>
    public void HandleCarCollision(DefaultCar? car, Collider2D? other)
    {
        if (other is null || !Spawnable.TryGetSpawnableType(other.Object, out var kind)) return;
        if (!contacts.TryTake(other, out _)) return;
        spawnableType = kind;
        if ((int)kind >= 0 && (int)kind < hitCounts.Length) hitCounts[(int)kind]++;
        switch (kind)
        {
            case SpawnableType.GAS:
                _energy = Math.Clamp(_energy + GasAmount, 0f, Math.Max(0f, energyMax));
                onEnergyChanged?.Invoke();
                break;
            case SpawnableType.COIN:
                Coins += 1;
                onCoinsChanged?.Invoke();
                break;
            case SpawnableType.DAMAGE_LOW:
                _energy -= DamageLowAmount;
                onEnergyChanged?.Invoke();
                if (bumpLow > 0f) _playerController?.Bump(bumpLow, bumpTime);
                break;
            case SpawnableType.DAMAGE_HIGH:
                _energy -= DamageHighAmount;
                onEnergyChanged?.Invoke();
                if (bumpHigh > 0f) _playerController?.Bump(bumpHigh, bumpTime);
                break;
            case SpawnableType.BOOST:
                if (boostAmount > 0f && _playerController is { } driver) driver.Boost(TargetSpeed * boostAmount, boostTime);
                break;
        }
    }

    /// <summary>Item contacts of one kind so far.</summary>
    public int HitCount(SpawnableType kind) => (int)kind >= 0 && (int)kind < hitCounts.Length ? hitCounts[(int)kind] : 0;
}
