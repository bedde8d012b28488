using Korvax.Platform;
using Korvax.Platform.Input;
using Wrenly.Components.Cars;
using Wrenly.Models.Cars;

namespace Wrenly.Misc;

/// <summary>
/// Drives the car on its object from the keyboard, for the garage: the right arrow drives forward
/// in first gear, the left arrow backs up in reverse, up and down steer; L switches the lights,
/// N holds the nitro, M the smoke, and H knocks a bit of health off every part.
/// </summary>
public class KeyboardCarDriver : Component, ICarController
{
    public float damagePerHit = 0.15f;

    /// <summary>Half the width of the floor: a car that drives past an edge comes back in at the other; 0 lets it go.</summary>
    public float wrapHalfWidth;

    [Korvax.Platform.Content.RuntimeOnly] private DefaultCar? car;
    [Korvax.Platform.Content.RuntimeOnly] private bool lights;
    [Korvax.Platform.Content.RuntimeOnly] private bool nitro;
    [Korvax.Platform.Content.RuntimeOnly] private bool smoke;

    public DefaultCar? Car => car;

    public void SetModel(DefaultCar? model) => car = model;

    protected override void OnStart()
    {
        var target = GetComponent<DefaultCar>();
        if (target is null)
        {
            Object.Engine.Log.Warning($"KeyboardCarDriver on '{Transform.GetPath()}' has no car on its object.");
            return;
        }
        target.SetController(this);
        foreach (var slot in target.Constructables) slot.SetVisible(true);
        target.SetConstructablesHealth(1f);
        target.UpdateHealth();
        target.SetEngineEnabled(true);
    }

    protected override void OnUpdate()
    {
        if (car is null || car.Transmission is not { } gearbox) return;
        var input = Object.Engine.Input;
        var forward = input.GetKey(Key.Right);
        var back = input.GetKey(Key.Left);
        var wanted = forward ? 1 : back ? -1 : gearbox.Gear;
        if (wanted != gearbox.Gear && !gearbox.IsChangingGears)
        {
            // Change direction only once the car has nearly stopped.
            if (MathF.Abs(car.Speed) < 0.5f) gearbox.TrySetGear(wanted);
            car.Brake = 1f;
            car.Throttle = 0f;
        }
        else
        {
            car.Brake = forward || back ? 0f : 0.4f;
            car.Throttle = forward || back ? 1f : 0f;
        }
        car.Steer = input.GetKey(Key.Up) ? 1f : input.GetKey(Key.Down) ? -1f : 0f;
        if (input.GetKeyDown(Key.L))
        {
            lights = !lights;
            car.SetLightsEnabled(lights, LightsType.FRONT);
            car.SetLightsEnabled(lights, LightsType.SPECIAL);
        }
        var nitroHeld = input.GetKey(Key.N);
        if (nitroHeld != nitro)
        {
            nitro = nitroHeld;
            car.SetNitroEnabled(nitro);
        }
        if (input.GetKeyDown(Key.M))
        {
            smoke = !smoke;
            car.SetSmokeEnabled(smoke);
        }
        if (wrapHalfWidth > 0f && MathF.Abs(Transform.Position.X) > wrapHalfWidth)
        {
            var p = Transform.Position;
            Transform.Position = p with { X = -MathF.Sign(p.X) * (wrapHalfWidth - 0.1f) };
            if (car.Body is { } body) body.Position = new System.Numerics.Vector2(Transform.Position.X, Transform.Position.Y);
        }
        if (input.GetKeyDown(Key.H))
        {
            foreach (var slot in car.Constructables)
            {
                slot.SetMaterial(car.DamageMaterial);
                slot.ApplyDamage(damagePerHit);
            }
            car.UpdateHealth();
            car.SetSmokeEnabled(smoke = true);
        }
    }
}
