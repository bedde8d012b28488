using Korvax.Platform;
using Korvax.Platform.Content;
using Wrenly.Models.Cars;

namespace Wrenly.Controllers.Cars;

/// <summary>
/// The computer's car in a drag race: full throttle from the moment it is attached, and a shift up
/// whenever the engine passes a shift point drawn from the engine's random source (a whole number
/// from <see cref="ShiftRpmMin"/> up to, not including, <see cref="ShiftRpmMax"/>), at the
/// earliest <see cref="GearChangeCooldown"/> seconds after the last change finished. An engine
/// standing at exactly 0 RPM shifts up at once, which puts a car waiting in neutral into first gear.
/// </summary>
public class DragAICarController : Component, ICarController
{
    public const int ShiftRpmMin = 4000;
    public const int ShiftRpmMax = 5500;
    public const float GearChangeCooldown = 0.5f;

    [RuntimeOnly] public DefaultCar? model;
    [RuntimeOnly] public float nextShiftRPM;
    [RuntimeOnly] public bool bSettingGear;
    [RuntimeOnly] public float gct;

    /// <summary>Every party that joined hears each shift the gearbox accepted, with the gear asked for and the engine speed of that frame.</summary>
    [RuntimeOnly] public Action<int, float>? onGearAccepted;

    public DefaultCar? Model => model;

    // One delegate for the gearbox's slot, so letting go of the car (at the finish) can tell its own
    // from another's without making a new one.
    private Action? gearChanged;

    public static DragAICarController Create() => new SceneObject("DragAICarController").AddComponent<DragAICarController>();

    public void SetModel(DefaultCar? model)
    {
        if (model is null && this.model is { IsDestroyed: false } old)
        {
            old.ReleasePedals();
            if (old.Transmission is { } t && gearChanged is not null && t.onGearChanged == gearChanged) t.onGearChanged = null;
        }
        this.model = model;
        if (model is null) return;
        if (model.Transmission is { } gearbox) gearbox.onGearChanged = gearChanged ??= OnGearChanged;
        DrawShiftPoint();
    }

    protected override void OnLateUpdate()
    {
        var car = model;
        if (car is null || car.IsDestroyed) return;
        car.Throttle = 1f;
        if (gct > 0f)
        {
            gct -= Object.Engine.Time.DeltaTime;
            return;
        }
        var rpm = car.Engine?.RPM ?? 0f;
        if (!(rpm > nextShiftRPM) && !(rpm == 0f && !bSettingGear)) return;
        if (car.Transmission is not { } gearbox) return;
        var gear = gearbox.Gear + 1;
        if (!gearbox.TrySetGear(gear)) return;
        bSettingGear = true;
        onGearAccepted?.Invoke(gear, rpm);
    }

    private void OnGearChanged()
    {
        gct = GearChangeCooldown;
        bSettingGear = false;
        DrawShiftPoint();
    }

    private void DrawShiftPoint() => nextShiftRPM = Object.Engine.Random.Range(ShiftRpmMin, ShiftRpmMax);
}
