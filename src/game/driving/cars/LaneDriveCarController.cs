using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tweening;
using Wrenly.Components.Road;
using Wrenly.Models.Cars;

namespace Wrenly.Controllers.Cars;

/// <summary>
/// Drives a car along the lanes of a lane game: holds a target speed by throttling and shifting on
/// its own, steers toward a target lane, looks ahead with a ray for obstacles, answers bumps with a
/// brake pulse and boosts with a ramp of the target speed, and stops the car after a finish
/// distance. Attached by <see cref="DefaultCar.SetController"/>; the level controllers feed it
/// bumps, boosts, the target speed and the finish, and the player's and the opponent's
/// controllers build on it.
/// </summary>
public class LaneDriveCarController : Component, ICarController
{
    /// <summary>Engine speed above which the car asks for the next gear.</summary>
    public const float ShiftRpm = 4000f;

    /// <summary>For an engine that never reaches <see cref="ShiftRpm"/>: the share of its top speed it shifts at instead.</summary>
    public const float FallbackShiftShare = 0.5f;

    /// <summary>How far a lane must lie beyond the car to count as a lane in a direction.</summary>
    public const float LaneDirectionMargin = 0.1f;

    /// <summary>How far ahead of the car's rendered front the look-ahead ray starts, as a share of its half-width.</summary>
    public const float RayStartShare = 1.01f;

    [RuntimeOnly] public DefaultCar? model;
    [RuntimeOnly] public bool bInGear;
    [RuntimeOnly] public float _targetSpeed;
    [RuntimeOnly] public bool bTargetSpeedReached;
    public Color roadLanesDebugColor = new(1f, 1f, 1f, 1f);

    /// <summary>World y of each lane, lowest first; at least two.</summary>
    public float[] lanes = [];

    /// <summary>Look-ahead distance in half-lengths of the car (1 to 4).</summary>
    public float forwardRaycastAmount = 2f;

    [RuntimeOnly] public float _targetLane;
    [RuntimeOnly] public bool bTargetLaneReached = true;
    [RuntimeOnly] public Action? onTargetLaneReached;
    [RuntimeOnly] public CheckedColliders checkedColliderIDs = new();
    [RuntimeOnly] public float raycastOffset;
    [RuntimeOnly] public float raycastDist;
    [RuntimeOnly] public SpawnableType spawnableType;
    [RuntimeOnly] public bool bTrackDistance;
    [RuntimeOnly] public float _finishDistance;
    [RuntimeOnly] public bool bBoosting;
    /// <summary>The fading brake of the last bump; recyclable, so kept as a handle.</summary>
    [RuntimeOnly] public TweenHandle brakeTween;
    /// <summary>The ramp of the running boost; recyclable, so kept as a handle.</summary>
    [RuntimeOnly] public TweenHandle boostTween;
    // The tweens' getters, setters and ends, made once per controller: a bump or a boost in play allocates nothing.
    [RuntimeOnly] private DefaultCar? bumpedCar;
    [RuntimeOnly] private DefaultCar? boostedCar;
    [RuntimeOnly] private float speedAfterBoost;
    [RuntimeOnly] private readonly Func<float> getBrake;
    [RuntimeOnly] private readonly Action<float> setBrake;
    [RuntimeOnly] private readonly Action brakeDone;
    [RuntimeOnly] private readonly Func<float> getTargetSpeed;
    [RuntimeOnly] private readonly Action<float> setTargetSpeed;
    [RuntimeOnly] private readonly Action boostDone;

    public LaneDriveCarController()
    {
        notOwnCar = c => model is null || model.Body is null || !ReferenceEquals(c.AttachedRigidbody, model.Body);
        getBrake = () => bumpedCar is { } c ? c.Brake : 0f;
        setBrake = v => { if (bumpedCar is { } c) c.Brake = v; };
        brakeDone = () => { if (bumpedCar is { } c) c.Brake = 0f; };
        getTargetSpeed = () => TargetSpeed;
        setTargetSpeed = v => TargetSpeed = v;
        boostDone = () =>
        {
            TargetSpeed = speedAfterBoost;
            bBoosting = false;
            boostedCar?.SetNitroEnabled(false);
        };
    }
    [RuntimeOnly] public bool bLastRaycastHadBoost;

    /// <summary>The engine speed this car shifts up at: <see cref="ShiftRpm"/>, or a share of a slower engine's top speed.</summary>
    [RuntimeOnly] public float shiftRpm = ShiftRpm;

    /// <summary>The car's contacts with road items, counted once per item until it is shown again.</summary>
    [RuntimeOnly] public ItemContacts itemContacts = new();

    [RuntimeOnly] private bool lanesChecked;
    [RuntimeOnly] private readonly Func<Collider2D, bool> notOwnCar;

    public DefaultCar? Model => model;

    /// <summary>Speed to hold; 0 leaves the throttle alone. Setting it starts the approach again.</summary>
    public float TargetSpeed
    {
        get => _targetSpeed;
        set
        {
            _targetSpeed = float.IsFinite(value) ? value : 0f;
            bTargetSpeedReached = false;
        }
    }

    /// <summary>World y to steer to. Setting it starts the approach again.</summary>
    public float TargetLane
    {
        get => _targetLane;
        set
        {
            if (!float.IsFinite(value)) return;
            _targetLane = value;
            bTargetLaneReached = false;
            OnTargetLaneChanged();
        }
    }

    /// <summary>Travel after which the car stops: the value given plus the car's rendered width. Setting it switches the finish on.</summary>
    public float FinishDistance
    {
        get => _finishDistance;
        set
        {
            var width = model is null ? 0f : model.Bounds.Size.X;
            _finishDistance = (float.IsFinite(width) ? width : 0f) + (float.IsFinite(value) ? value : 0f);
            bTrackDistance = true;
        }
    }

    /// <summary>The lanes as the controller drives them: ascending, each once, every one a number.</summary>
    public float[] Lanes
    {
        get
        {
            EnsureLanes();
            return lanes;
        }
    }

    protected override void OnCreate() => EnsureLanes();

    /// <summary>Attaches a car (called by <see cref="DefaultCar.SetController"/>), or detaches with none.</summary>
    public virtual void SetModel(DefaultCar? model)
    {
        Reset();
        this.model = model;
        if (model is null) return;
        EnsureLanes();
        if (lanes.Length == 0)
        {
            // With no lane given the car keeps the line it stands on.
            lanes = [model.Transform.Position.Y];
        }
        bInGear = false;
        if (model.Transmission is { } gearbox)
        {
            gearbox.onGearChanged = () => bInGear = true;
            gearbox.TrySetGear(1);
        }
        shiftRpm = ShiftRpmFor(model);
        var bounds = model.Bounds;
        var look = float.IsFinite(forwardRaycastAmount) ? Math.Clamp(forwardRaycastAmount, 1f, 4f) : 2f;
        raycastOffset = Finite(bounds.Center.X + RayStartShare * bounds.Extents.X - BodyCentre(model).X);
        raycastDist = Finite(bounds.Extents.X * look);
        TargetLane = lanes[GetClosestLaneIndex(model.Transform.Position)];
    }

    /// <summary>Releases the car's controls; the colliders judged so far are forgotten.</summary>
    public virtual void Reset()
    {
        if (model is not null)
        {
            brakeTween.Kill();
            brakeTween = default;
            // A boost cut short still gives the target speed back and puts the nitro out.
            boostTween.Kill(complete: true);
            boostTween = default;
            model.ReleasePedals();
            if (model.Transmission is { } gearbox) gearbox.onGearChanged = null;
            model.Steer = 0f;
            model.SetNitroEnabled(false);
        }
        checkedColliderIDs.Clear();
    }

    protected override void OnLateUpdate() => AfterUpdate();

    /// <summary>The frame's driving, after every per-frame update: the finish, the speed hold, the lane steering.</summary>
    protected virtual void AfterUpdate() => DriveStep();

    protected void DriveStep()
    {
        var car = model;
        if (car is null) return;
        var dt = Object.Engine.Time.DeltaTime;
        if (bTrackDistance && _finishDistance < car.TotalDistance)
        {
            // Past the finish the car only brakes; a throttle left open would drive on through it.
            car.Throttle = 0f;
            car.Brake = 1f;
            car.Steer = 0f;
            return;
        }
        HoldSpeed(car, dt);
        var y = car.Transform.Position.Y;
        if (!bTargetLaneReached && MathF.Abs(_targetLane - y) <= car.Speed * dt)
        {
            car.Steer = 0f;
            bTargetLaneReached = true;
            onTargetLaneReached?.Invoke();
            return;
        }
        car.Steer = Math.Clamp(_targetLane - y, -1f, 1f);
    }

    private void HoldSpeed(DefaultCar car, float dt)
    {
        if (_targetSpeed == 0f || !bInGear) return;
        if (bTargetSpeedReached)
        {
            car.Throttle = Lerp(car.Throttle, 0f, dt * 20f);
            if (car.Speed < _targetSpeed - 0.1f) bTargetSpeedReached = false;
            return;
        }
        if (_targetSpeed > car.Speed)
        {
            car.Throttle = Lerp(car.Throttle, 1f, dt * 0.5f);
            if (car.Engine is { } engine && engine.RPM > shiftRpm && car.Transmission is { } gearbox) Shift(car, gearbox);
            return;
        }
        bTargetSpeedReached = true;
    }

    private void Shift(DefaultCar car, Wrenly.Components.Cars.Transmission gearbox)
    {
        var gear = gearbox.Gear;
        var up = gearbox.TrySetGear(gear + 1);
        // In the highest gear the car goes one down instead; never into neutral, where it would not drive.
        var down = !up && gear - 1 >= 1 && gearbox.TrySetGear(gear - 1);
        if (!up && !down && !gearbox.IsChangingGears) return;
        bInGear = false;
        car.Throttle = 0f;
    }

    /// <summary>A brake pulse that fades over <paramref name="brakeTime"/> seconds, with a shake; a boosting car ignores it.</summary>
    public virtual void Bump(float brakeAmount, float brakeTime)
    {
        var car = model;
        if (car is null || bBoosting) return;
        if (!float.IsFinite(brakeAmount))
        {
            Object.Engine.Log.Warning($"Lane car '{Transform.GetPath()}': a bump of {brakeAmount} is no brake amount; ignored.");
            return;
        }
        brakeTween.Kill();
        bumpedCar = car;
        car.Brake = brakeAmount;
        brakeTween = Tweens.To(getBrake, setBrake, 0f, float.IsFinite(brakeTime) ? Math.Max(0f, brakeTime) : 0f)
            .SetTarget(this)
            .SetRecyclable()
            .OnComplete(brakeDone)
            .Handle;
        car.Bump(brakeAmount);
    }

    /// <summary>
    /// Ramps the target speed to <paramref name="targetSpeed"/> over <paramref name="time"/> seconds
    /// with the nitro on, then gives the old target speed back; a second boost first ends the first.
    /// </summary>
    public virtual void Boost(float targetSpeed, float time)
    {
        var car = model;
        if (car is null) return;
        if (!float.IsFinite(targetSpeed))
        {
            Object.Engine.Log.Warning($"Lane car '{Transform.GetPath()}': a boost to {targetSpeed} is no speed; ignored.");
            return;
        }
        boostTween.Kill(complete: true);
        bBoosting = true;
        car.SetNitroEnabled(true);
        boostedCar = car;
        speedAfterBoost = _targetSpeed;
        boostTween = Tweens.To(getTargetSpeed, setTargetSpeed, targetSpeed, float.IsFinite(time) ? Math.Max(0f, time) : 0f)
            .SetTarget(this)
            .SetRecyclable()
            .OnComplete(boostDone)
            .Handle;
    }

    /// <summary>Index of the lane nearest the car's y (the lowest on a tie); without a car, nearest the given point's.</summary>
    public int GetClosestLaneIndex(Vector3 position)
    {
        var ls = Lanes;
        if (ls.Length == 0) return -1;
        var y = model is null ? position.Y : model.Transform.Position.Y;
        var best = 0;
        for (var i = 1; i < ls.Length; i++)
            if (MathF.Abs(ls[i] - y) < MathF.Abs(ls[best] - y)) best = i;
        return best;
    }

    /// <summary>The nearest lane beyond <paramref name="position"/> in the direction, else the closest lane's neighbour that way; −1 when there is none.</summary>
    public int GetClosestLaneIndexInDirection(Vector3 position, LaneChangeTarget target)
    {
        var ls = Lanes;
        if (ls.Length == 0) return -1;
        var carY = model is null ? position.Y : model.Transform.Position.Y;
        var best = -1;
        for (var i = 0; i < ls.Length; i++)
        {
            var beyond = target == LaneChangeTarget.UP ? ls[i] > position.Y + LaneDirectionMargin : ls[i] < position.Y - LaneDirectionMargin;
            if (beyond && (best < 0 || MathF.Abs(ls[i] - carY) < MathF.Abs(ls[best] - carY))) best = i;
        }
        if (best >= 0) return best;
        var next = GetClosestLaneIndex(position) + (target == LaneChangeTarget.UP ? 1 : -1);
        return next >= 0 && next < ls.Length ? next : -1;
    }

    /// <summary>
    /// Casts along +x from <paramref name="from"/>: true when the first collider met is an obstacle,
    /// false for nothing, a boost (remembered in <see cref="bLastRaycastHadBoost"/>) or, when caching,
    /// a collider judged before. The car's own colliders are never met.
    /// </summary>
    public bool RaycastGivesCollision(Vector3 from, float distance, bool bCacheCollider)
    {
        bLastRaycastHadBoost = false;
        if (!(distance > 0f) || !float.IsFinite(distance) || !float.IsFinite(from.X) || !float.IsFinite(from.Y)) return false;
        var hit = Object.Engine.GetSystem<PhysicsWorld>().Raycast(new Vector2(from.X, from.Y), Vector2.UnitX, distance, accept: notOwnCar);
        if (hit.Collider is not { } collider) return false;
        if (bCacheCollider && checkedColliderIDs.CheckAndAdd(collider)) return false;
        if (collider.AttachedRigidbody is { } body && Spawnable.TryGetSpawnableType(body.Object, out spawnableType) && spawnableType == SpawnableType.BOOST)
        {
            bLastRaycastHadBoost = true;
            return false;
        }
        return true;
    }

    /// <summary>The forward ray: from just ahead of the car's front, along its lane.</summary>
    protected bool ForwardRayGivesCollision(bool bCacheCollider)
    {
        if (model is null) return false;
        var c = BodyCentre(model);
        return RaycastGivesCollision(new Vector3(c.X + raycastOffset, c.Y, 0f), raycastDist, bCacheCollider);
    }

    /// <summary>The probe of lane <paramref name="index"/>: from the forward ray's start, half a lane above the lane, twice as far.</summary>
    protected bool LaneProbeGivesCollision(int index, bool bCacheCollider)
    {
        if (model is null) return false;
        var ls = Lanes;
        var half = ls.Length >= 2 ? (ls[1] - ls[0]) * 0.5f : 0f;
        var x = BodyCentre(model).X + raycastOffset;
        return RaycastGivesCollision(new Vector3(x, ls[index] + half, 0f), 2f * raycastDist, bCacheCollider);
    }

    /// <summary>Called whenever <see cref="TargetLane"/> is set.</summary>
    protected virtual void OnTargetLaneChanged() { }

    /// <summary>Puts the lanes in the order the lane changes count on, once, and says what it mended.</summary>
    private void EnsureLanes()
    {
        if (lanesChecked && IsOrdered(lanes)) return;
        lanesChecked = true;
        var given = lanes ?? [];
        var clean = given.Where(float.IsFinite).Distinct().Order().ToArray();
        var path = Transform.GetPath();
        var log = Object.Engine.Log;
        if (clean.Length != given.Length || !clean.SequenceEqual(given))
            log.Warning($"Lane car '{path}': lanes [{string.Join(", ", given)}] are not in ascending order, each once; driving on [{string.Join(", ", clean)}].");
        if (clean.Length < 2)
            log.Warning($"Lane car '{path}': {clean.Length} lane(s) given, at least two are needed; the car cannot change lanes.");
        lanes = clean;
    }

    private static bool IsOrdered(float[]? ls)
    {
        if (ls is null) return false;
        for (var i = 0; i < ls.Length; i++)
        {
            if (!float.IsFinite(ls[i])) return false;
            if (i > 0 && !(ls[i] > ls[i - 1])) return false;
        }
        return true;
    }

    private float ShiftRpmFor(DefaultCar car)
    {
        if (car.Engine is not { } engine || engine.rpmMax > ShiftRpm) return ShiftRpm;
        var fallback = Finite(engine.rpmMax * FallbackShiftShare);
        Object.Engine.Log.Warning($"Lane car '{Transform.GetPath()}': the engine of '{car.Transform.GetPath()}' tops out at {engine.rpmMax} RPM, never above the {ShiftRpm} RPM the lane cars shift at; it shifts at {fallback} RPM.");
        return fallback;
    }

    private static Vector2 BodyCentre(DefaultCar car) =>
        car.Body is { } body && IsAlive(body) ? body.WorldCenterOfMass : new Vector2(car.Transform.Position.X, car.Transform.Position.Y);

    private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(float.IsFinite(t) ? t : 0f, 0f, 1f);

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
