using System.Numerics;
using Korvax;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Wrenly.Components.Cars;
using CarEngine = Wrenly.Components.Cars.Engine;

namespace Wrenly.Models.Cars;

/// <summary>
/// The runtime car at the root of every car template. It collects its parts when it is made and
/// is then the one object the game talks to: drivers set brake, handbrake, throttle and steering;
/// every physics step it turns the drivetrain into its body's velocity; it owns the car's
/// blueprint and damage materials, the part slots' health and the single collision slot the level
/// controller listens on.
/// </summary>
public class DefaultCar : Component, ITriggerHandler2D
{
    public const string ExternalTextureProperty = "_ExternalTexture";

    /// <summary>The speed above which steering moves the car sideways at full strength.</summary>
    public const float FullSidewaysSpeed = 30f;

    /// <summary>How much the axis leans per degree of steering.</summary>
    public const float AxisLeanPerSteerDegree = 0.1f;

    [RuntimeOnly] public ICarController? Controller;
    [RuntimeOnly] public Rigidbody2D? Body;
    public Texture2D? blueprintTex;
    public Texture2D? damagedTex;
    [RuntimeOnly] public Material? _blueprintMaterial;
    [RuntimeOnly] public Material? _damageMaterial;
    public SceneObject? axis;
    [RuntimeOnly] private CarEngine? engine;
    [RuntimeOnly] private Transmission? transmission;
    [RuntimeOnly] private Chassis? chassis;
    [RuntimeOnly] public List<Constructable> constructables = [];
    [RuntimeOnly] public Wheel[] activeWheels = [];
    [RuntimeOnly] public Wheel[] passiveWheels = [];
    [RuntimeOnly] public Wheel[] steeringWheels = [];
    public Vector2 fuelTankPos;
    [RuntimeOnly] public List<Lights> lights = [];
    [RuntimeOnly] public List<Nitro> nitro = [];
    [RuntimeOnly] public List<Smoke> smoke = [];
    [RuntimeOnly] public Action? onUpdate;
    [RuntimeOnly] public Action? onPhysicsStep;
    public float damageMultiplier = 1f;
    [RuntimeOnly] public float _brake;
    [RuntimeOnly] public float _handbrake;
    [RuntimeOnly] public float _throttle;
    [RuntimeOnly] public float _steer;
    /// <summary>Mean part health, refreshed only by <see cref="UpdateHealth"/>: 0 until it first runs, so a game that never runs it drives at half pull and 70 % steering.</summary>
    [RuntimeOnly] public float averageHealth;
    [RuntimeOnly] public float prevSpeed;

    /// <summary>The one listener slot for the car's trigger contacts; assigning replaces the previous listener.</summary>
    [RuntimeOnly] public Action<Collider2D>? onCollision;

    // A template without the parts the drivetrain needs stands still instead of driving on NaN.
    [RuntimeOnly] private bool drivable;

    public float TotalDistance { get; set; }
    public float Speed { get; set; }

    /// <summary>The car's engine part (the platform engine stays reachable as <see cref="Component.Engine"/> through <c>base</c>).</summary>
    public new CarEngine? Engine => engine;
    public Transmission? Transmission => transmission;
    public Chassis? Chassis => chassis;
    public List<Constructable> Constructables => constructables;

    public Bounds Bounds => MathOps.GetRenderingBounds(Object);

    public Material BlueprintMaterial => _blueprintMaterial ??= MakeLook("Blueprint", blueprintTex);

    /// <summary>The one damage material every part slot of this car shares.</summary>
    public Material DamageMaterial => _damageMaterial ??= MakeLook("Damage", damagedTex);

    public Vector3 FuelTankPos => Transform.TransformPoint(new Vector3(fuelTankPos, 0f));

    public float DamageFactor => averageHealth * 0.5f + 0.5f;
    public float DamageFactorEasy => averageHealth * 0.3f + 0.7f;

    public float ActiveWheelsSpeed
    {
        get
        {
            if (activeWheels.Length == 0) return 0f;
            var sum = 0f;
            foreach (var w in activeWheels) sum += w.Speed;
            return sum / activeWheels.Length;
        }
    }

    public float SteeringWheelsSteer => steeringWheels.Length > 0 ? steeringWheels[0].Steer : 0f;

    public float Brake
    {
        get => _brake;
        set
        {
            _brake = Finite(value);
            foreach (var w in activeWheels) w.Brake = _brake;
            if (engine is { IsEnabled: true }) SetLightsEnabled(_brake > 0f, LightsType.BACK);
        }
    }

    public float Handbrake
    {
        get => _handbrake;
        set
        {
            _handbrake = Finite(value);
            foreach (var w in activeWheels) w.Handbrake = _handbrake;
        }
    }

    /// <summary>Lets go of the throttle, the brake and the handbrake: what a driver does when it hands the car back.</summary>
    public void ReleasePedals()
    {
        Throttle = 0f;
        Brake = 0f;
        Handbrake = 0f;
    }

    /// <summary>Ignored while the engine is off; otherwise reaches the engine scaled by the damage factor.</summary>
    public float Throttle
    {
        get => _throttle;
        set
        {
            if (engine is not { IsEnabled: true }) return;
            _throttle = Finite(value);
            engine.Throttle = DamageFactor * _throttle;
        }
    }

    public float Steer
    {
        get => _steer;
        set
        {
            _steer = Finite(value);
            foreach (var w in steeringWheels) w.ApplySteer(_steer * DamageFactorEasy);
        }
    }

    public void SetController(ICarController? controller)
    {
        Controller?.SetModel(null);
        Controller = controller;
        controller?.SetModel(this);
    }

    public void SetEngineEnabled(bool on)
    {
        if (engine is not null) engine.IsEnabled = on;
    }

    public void SetLightsEnabled(bool on, LightsType kind)
    {
        foreach (var l in lights)
            if (l.type == kind) l.SetEnabled(on);
    }

    public void SetNitroEnabled(bool on)
    {
        foreach (var n in nitro) n.SetEnabled(on);
        chassis?.SetFullAcceleration(on);
    }

    public void SetSmokeEnabled(bool on)
    {
        foreach (var s in smoke) s.SetEnabled(on);
    }

    public void Bump(float shakeAmount) => chassis?.Bump(shakeAmount);

    public void DisableConstructables()
    {
        foreach (var c in constructables) c.DisableColliders();
    }

    public void BlueprintConstructables()
    {
        foreach (var c in constructables)
        {
            c.SetVisible(true);
            c.SetMaterial(BlueprintMaterial);
        }
    }

    public void ApplyDamage(float damage)
    {
        foreach (var c in constructables) c.ApplyDamage(damage);
        UpdateHealth();
    }

    /// <summary>Refreshes the mean part health and the smoke that shows it.</summary>
    public void UpdateHealth()
    {
        if (constructables.Count == 0)
        {
            averageHealth = 1f;
        }
        else
        {
            var sum = 0f;
            foreach (var c in constructables) sum += c.Health;
            averageHealth = sum / constructables.Count;
        }
        var power = Math.Clamp((0.75f - averageHealth) * 2f, 0f, 1f);
        foreach (var s in smoke) s.SetPower(power);
    }

    public List<float> GetConstructablesHealth()
    {
        var list = new List<float>(constructables.Count);
        foreach (var c in constructables) list.Add(c.Health);
        return list;
    }

    /// <summary>Sets each slot's health from the list; false and nothing changed when the list does not match the slots. Does not refresh the mean.</summary>
    public bool TrySetConstructablesHealth(IReadOnlyList<float>? health)
    {
        if (health is null || health.Count != constructables.Count) return false;
        for (var i = 0; i < constructables.Count; i++) constructables[i].Health = health[i];
        return true;
    }

    public void SetConstructablesHealth(float value)
    {
        foreach (var c in constructables) c.Health = value;
    }

    protected override void OnCreate()
    {
        Body = GetComponent<Rigidbody2D>();
        engine = GetComponentInChildren<CarEngine>();
        if (engine is not null) engine.onEnabled = on => { if (on) chassis?.Shake(); };
        transmission = GetComponentInChildren<Transmission>();
        chassis = GetComponentInChildren<Chassis>();
        constructables = GetComponentsInChildren<Constructable>();
        lights = GetComponentsInChildren<Lights>();
        nitro = GetComponentsInChildren<Nitro>();
        smoke = GetComponentsInChildren<Smoke>();
        var wheels = GetComponentsInChildren<Wheel>();
        activeWheels = [.. wheels.Where(w => w.bActive)];
        passiveWheels = [.. wheels.Where(w => !w.bActive)];
        steeringWheels = [.. wheels.Where(w => w.bSteering)];
        var problem = Problem();
        drivable = problem is null;
        if (problem is not null) base.Engine.Log.Error($"Car '{Transform.GetPath()}' {problem}; it will stand still.");
    }

    protected override void OnUpdate()
    {
        var d = ActiveWheelsSpeed * base.Engine.Time.DeltaTime;
        if (float.IsFinite(d)) TotalDistance += d;
        onUpdate?.Invoke();
    }

    protected override void OnFixedUpdate()
    {
        if (!drivable)
        {
            if (Body is not null) Body.Velocity = Vector2.Zero;
            onPhysicsStep?.Invoke();
            return;
        }
        var dT = base.Engine.Time.FixedDeltaTime;
        transmission!.Step(engine!, activeWheels, dT);
        Speed = ActiveWheelsSpeed;
        foreach (var w in passiveWheels) w.SetRPMFromSpeed(Speed);
        chassis!.Step(prevSpeed, Speed, dT);
        var sideways = SteeringWheelsSteer * (Math.Clamp(ActiveWheelsSpeed, 0f, FullSidewaysSpeed) / FullSidewaysSpeed);
        var velocity = new Vector2(Transform.Right.X, Transform.Right.Y) * ActiveWheelsSpeed + new Vector2(Transform.Up.X, Transform.Up.Y) * sideways;
        if (Body is not null && float.IsFinite(velocity.X) && float.IsFinite(velocity.Y)) Body.Velocity = velocity;
        if (axis is not null)
            axis.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SteeringWheelsSteer * AxisLeanPerSteerDegree * MathX.Deg2Rad);
        onPhysicsStep?.Invoke();
        prevSpeed = Speed;
    }

    void ITriggerHandler2D.OnTriggerEnter2D(Collider2D other) => onCollision?.Invoke(other);

    private Material MakeLook(string look, Texture2D? texture)
    {
        var m = new Material(ShaderCatalog.NormalExternalName) { Name = $"{Object.Name} {look}" };
        m.SetTexture(ExternalTextureProperty, texture);
        return m;
    }

    private string? Problem()
    {
        if (engine is null) return "has no engine";
        if (transmission is null) return "has no transmission";
        if (chassis is null) return "has no chassis";
        if (activeWheels.Length == 0) return "has no driven wheel";
        if (steeringWheels.Length == 0) return "has no steering wheel";
        if (!(engine.rpmMax > 0f) || !float.IsFinite(engine.rpmMax)) return $"has an engine top speed of {engine.rpmMax}";
        if (transmission.finalDriveRatio == 0f || !float.IsFinite(transmission.finalDriveRatio)) return "has a final drive ratio of 0";
        if (transmission.gearRatios.Length < 2 || transmission.gearRatios.Skip(1).Any(r => r == 0f || !float.IsFinite(r))) return "has a forward gear ratio of 0 or no forward gear";
        if (transmission.reverseGearRatio == 0f || !float.IsFinite(transmission.reverseGearRatio)) return "has a reverse gear ratio of 0";
        return null;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
