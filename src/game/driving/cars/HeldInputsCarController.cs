using Korvax.Platform;
using Korvax.Platform.Content;
using Wrenly.Models.Cars;

namespace Wrenly.Controllers.Cars;

/// <summary>
/// A car driven by four inputs that its view model (or the keyboard) sets for one frame: the pedal
/// axis (&gt; 0 throttle, &lt; 0 brake), steering (−1 up, +1 down) and a gear up or down. Taking
/// another car, or a reset, releases the pedals and clears the inputs.
/// </summary>
public abstract class HeldInputsCarController : Component, ICarController
{
    [RuntimeOnly] public DefaultCar? model;

    /// <summary>&gt; 0 throttle, &lt; 0 brake.</summary>
    public float VerticalAxis { get; set; }

    /// <summary>Steering: −1 up, +1 down.</summary>
    public float HorizontalAxis { get; set; }

    public bool GearUp { get; set; }
    public bool GearDown { get; set; }

    public DefaultCar? Model => model;

    public void SetModel(DefaultCar? model)
    {
        Reset();
        this.model = model;
    }

    /// <summary>Releases the car's pedals and clears the four inputs.</summary>
    public void Reset()
    {
        if (model is { IsDestroyed: false } car)
        {
            car.ReleasePedals();
        }
        VerticalAxis = 0f;
        HorizontalAxis = 0f;
        GearUp = false;
        GearDown = false;
    }
}
