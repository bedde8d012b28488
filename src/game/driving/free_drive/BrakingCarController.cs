using Korvax.Platform;
using Korvax.Platform.Content;
using Wrenly.Models.Cars;

namespace Wrenly.Controllers.Cars;

/// <summary>
/// Brakes a car to a stop and then lets it idle: the brake is full and the throttle closed until the
/// car stands, then the brake comes off and the throttle opens. It finishes once per controller; a
/// new car given to a finished controller is not braked again.
/// </summary>
public class BrakingCarController : Component, ICarController
{
    [RuntimeOnly] public DefaultCar? model;
    [RuntimeOnly] public bool bFinished;

    public DefaultCar? Model => model;

    public static BrakingCarController Create() => new SceneObject("BrakingCarController").AddComponent<BrakingCarController>();

    public void SetModel(DefaultCar? model)
    {
        if (model is null && this.model is { IsDestroyed: false } old)
        {
            old.ReleasePedals();
        }
        this.model = model;
    }

    protected override void OnLateUpdate()
    {
        var car = model;
        if (car is null || car.IsDestroyed) return;
        if (!bFinished)
        {
            // An open throttle in gear outpulls the brake, so it stays shut until the car stands.
            car.Brake = 1f;
            car.Throttle = 0f;
            if (car.Speed <= 0f)
            {
                car.Brake = 0f;
                bFinished = true;
            }
        }
        if (bFinished) car.Throttle = 1f;
    }
}
