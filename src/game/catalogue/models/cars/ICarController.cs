namespace Wrenly.Models.Cars;

/// <summary>Anything that drives a car: the lane, drag and free-driving controllers and the garage's keyboard driver.</summary>
public interface ICarController
{
    /// <summary>The car this controller now drives; none when it no longer drives one.</summary>
    void SetModel(DefaultCar? model);
}
