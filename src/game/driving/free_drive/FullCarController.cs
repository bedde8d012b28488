using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Input;
using Wrenly.Models.Cars;

namespace Wrenly.Controllers.Cars;

/// <summary>
/// Free driving: pedals, steering and both gear directions, from the screen's buttons (through
/// <see cref="Wrenly.ViewModels.Controllers.Cars.FullCarControllerViewModel"/>) or the keyboard
/// (the axes, E up, Q down). Inputs hold for one frame; the screen raises held buttons every frame.
/// </summary>
public class FullCarController : HeldInputsCarController
{
    /// <summary>One listener slot: a gear change the gearbox accepted, with the gear asked for.</summary>
    [RuntimeOnly] public Action<int>? onGearAccepted;

    public static FullCarController Create() => new SceneObject("FullCarController").AddComponent<FullCarController>();

    protected override void OnLateUpdate()
    {
        var car = model;
        if (car is null || car.IsDestroyed) return;
        var input = Object.Engine.Input;
        var v = Finite(VerticalAxis);
        if (v == 0f) v = input.GetAxis("Vertical");
        var h = Finite(HorizontalAxis);
        if (h == 0f) h = input.GetAxis("Horizontal");
        var up = GearUp || input.GetKeyDown(Key.E);
        var down = GearDown || input.GetKeyDown(Key.Q);
        car.Throttle = v > 0f ? v : 0f;
        car.Brake = v < 0f ? -v : 0f;
        car.Steer = -h;
        if (car.Transmission is { } gearbox)
        {
            if (up) Request(gearbox, gearbox.Gear + 1);
            // Both in one frame: the second finds a change running and is refused, as any tap during a change.
            if (down) Request(gearbox, gearbox.Gear - 1);
        }
        VerticalAxis = 0f;
        HorizontalAxis = 0f;
        GearUp = false;
        GearDown = false;
    }

    private void Request(Wrenly.Components.Cars.Transmission gearbox, int gear)
    {
        if (gearbox.TrySetGear(gear)) onGearAccepted?.Invoke(gear);
    }

    private static float Finite(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
