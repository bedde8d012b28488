using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Input;
using Wrenly.Models.Cars;

namespace Wrenly.Controllers.Cars;

/// <summary>
/// The player's car in a drag race. The level's state graph switches its <see cref="Mode"/>: at the
/// start line the pedal revs the engine, in the race the car runs at full throttle and the child
/// shifts up (the gear button or E), after the finish it brakes. Its view model feeds the inputs,
/// which hold for one frame; the screen raises the held pedal every frame.
/// </summary>
public class DragCarController : HeldInputsCarController
{
    [RuntimeOnly] public DragCarControllerMode _mode;

    /// <summary>Every party that joined hears each shift the gearbox accepted, with the gear asked for and the engine speed of that frame.</summary>
    [RuntimeOnly] public Action<int, float>? onGearAccepted;

    /// <summary>Engine time of the last switch to <see cref="DragCarControllerMode.DRAG"/>; −1 before any.</summary>
    [RuntimeOnly] public double dragStartTime = -1;

    /// <summary>Every switch releases the pedals and clears the inputs; the race itself asks for first gear.</summary>
    public DragCarControllerMode Mode
    {
        get => _mode;
        set
        {
            Reset();
            _mode = value;
            if (value != DragCarControllerMode.DRAG) return;
            dragStartTime = Object.Engine.Time.Time;
            model?.Transmission?.TrySetGear(1);
        }
    }

    /// <summary>The car engine's speed; 0 without a car.</summary>
    public float EngineRPM => model?.Engine is { } e && float.IsFinite(e.RPM) ? e.RPM : 0f;

    /// <summary>The gearbox is in its highest gear (or the car has none to go up to).</summary>
    public bool IsLastGear => model?.Transmission is not { } t || t.Gear >= t.gearRatios.Length - 1;

    public static DragCarController Create() => new SceneObject("DragCarController").AddComponent<DragCarController>();

    protected override void OnLateUpdate()
    {
        var car = model;
        if (car is null || car.IsDestroyed) return;
        switch (_mode)
        {
            case DragCarControllerMode.DRAG_FINISH:
                car.Brake = 1f;
                break;
            case DragCarControllerMode.DRAG:
                car.Throttle = 1f;
                if (GearUp || Object.Engine.Input.GetKeyDown(Key.E)) RequestGearUp(car);
                GearUp = false;
                break;
            case DragCarControllerMode.DRAG_START:
                var v = VerticalAxis;
                if (v == 0f) v = Object.Engine.Input.GetAxis("Vertical");
                car.Throttle = v > 0f ? v : 0f;
                VerticalAxis = 0f;
                break;
        }
    }

    private void RequestGearUp(DefaultCar car)
    {
        if (car.Transmission is not { } gearbox) return;
        var gear = gearbox.Gear + 1;
        if (gearbox.TrySetGear(gear)) onGearAccepted?.Invoke(gear, EngineRPM);
    }
}
