using Korvax.Platform;

namespace Wrenly.Components.Cars;

/// <summary>
/// A car's gearbox: the gear ratios, gear changes that take <see cref="shiftTime"/>, and the
/// coupling of engine and driven wheels that the car runs every physics step.
/// </summary>
public class Transmission : CarPart
{
    public float finalDriveRatio = 3.5f;

    /// <summary>Entry 0 is neutral (no coupling); entries 1..N are the forward gears.</summary>
    public float[] gearRatios = [0f, 3.2f, 2.1f, 1.5f, 1.1f, 0.9f];

    public float reverseGearRatio = -3f;
    public float shiftTime = 0.3f;
    [Korvax.Platform.Content.RuntimeOnly] public Action? onGearChanged;
    [Korvax.Platform.Content.RuntimeOnly] public float _shiftTimer;
    [Korvax.Platform.Content.RuntimeOnly] public bool _bShifting;
    [Korvax.Platform.Content.RuntimeOnly] public int _gear;
    [Korvax.Platform.Content.RuntimeOnly] public int _targetGear;

    public int Gear => _gear;
    public int NumGears => gearRatios.Length - 1;
    public float GearRatio => _gear < 0 ? reverseGearRatio : _gear < gearRatios.Length ? gearRatios[_gear] : 0f;
    public float GearRatioFinal => GearRatio * finalDriveRatio;
    public bool IsChangingGears => _bShifting;

    /// <summary>Starts a change to <paramref name="gear"/>; false (and nothing happens) for a gear that does not exist or during a change.</summary>
    public bool TrySetGear(int gear)
    {
        if (gear < -1 || gear >= gearRatios.Length || _bShifting) return false;
        _targetGear = gear;
        _shiftTimer = shiftTime;
        _bShifting = true;
        return true;
    }

    protected override void OnUpdate()
    {
        if (!_bShifting) return;
        _shiftTimer -= Object.Engine.Time.DeltaTime;
        if (_shiftTimer > 0f) return;
        _bShifting = false;
        _gear = _targetGear;
        onGearChanged?.Invoke();
    }

    /// <summary>One drivetrain step: engine and driven wheels pulled together, the engine stepped, the wheels driven and braked.</summary>
    public void Step(Engine engine, Wheel[] activeWheels, float dT)
    {
        var ratio = GearRatioFinal;
        var coupled = !_bShifting && _gear != 0 && ratio != 0f && float.IsFinite(ratio);
        if (coupled) engine.SyncToRPM(GetAverageWheelsRPM(activeWheels) * ratio, dT);
        engine.Step(coupled, GearRatio, dT);
        if (coupled)
            foreach (var w in activeWheels) w.ApplyRPM(engine.RPM / ratio);
        foreach (var w in activeWheels) w.Step(GearRatio, dT);
        if (coupled) engine.SyncToRPM(GetAverageWheelsRPM(activeWheels) * ratio, dT);
    }

    public float GetAverageWheelsRPM(Wheel[] wheels)
    {
        if (wheels.Length == 0) return 0f;
        var sum = 0f;
        foreach (var w in wheels) sum += w.RPM;
        return sum / wheels.Length;
    }
}
