using Korvax.Platform;
using Wrenly.Models.Cars;

namespace Wrenly.Misc;

/// <summary>
/// Shows the car on its object in one look when the scene starts: every slot in its own picture,
/// every slot as a blueprint, or every slot worn by its own amount (the garage shows all three side by side).
/// </summary>
public class CarLookPresenter : Component
{
    public CarLook look = CarLook.OWN;

    /// <summary>Health of the slots in the damaged look, in slot order, repeated over the slots.</summary>
    public float[] damagedHealth = [0.15f, 0.5f, 0.8f, 0.3f];

    protected override void OnStart()
    {
        var car = GetComponent<DefaultCar>();
        if (car is null)
        {
            Object.Engine.Log.Warning($"CarLookPresenter on '{Transform.GetPath()}' has no car on its object.");
            return;
        }
        switch (look)
        {
            case CarLook.OWN:
                foreach (var slot in car.Constructables) slot.SetVisible(true);
                break;
            case CarLook.BLUEPRINT:
                car.BlueprintConstructables();
                break;
            case CarLook.DAMAGED:
                for (var i = 0; i < car.Constructables.Count; i++)
                {
                    var slot = car.Constructables[i];
                    slot.SetVisible(true);
                    slot.SetMaterial(car.DamageMaterial);
                    slot.Health = damagedHealth.Length > 0 ? damagedHealth[i % damagedHealth.Length] : 0.5f;
                    slot.UpdateDamageMaterial();
                }
                car.UpdateHealth();
                car.SetSmokeEnabled(true);
                break;
        }
    }
}
