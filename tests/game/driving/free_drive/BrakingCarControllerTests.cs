/*
 * Checks the driver that brakes a moving car to a stop, sets bFinished and from then on gives
 * throttle instead. It is attached with SetController and works through engine steps, and
 * detaching it must leave the pedals free.
 */
using Wrenly.Controllers.Cars;
using Wrenly.Tests.Catalogue.Cars;

namespace Wrenly.Tests.Driving.FreeDrive;

public sealed class BrakingCarControllerTests
{
    [Fact]
    public void A_car_in_gear_with_its_engine_on_is_braked_to_a_stop_once_and_only_then_given_throttle()
    {
        using var f = new CarFixture();
        f.Car.SetEngineEnabled(true);
        f.Gear(1);
        for (var i = 0; i < 120; i++)
        {
            f.Car.Throttle = 1f;
            f.T.Step();
        }
        // The car has to be moving first, or the braking below would prove nothing.
        Assert.True(f.Car.Speed > 1f);
        var braking = BrakingCarController.Create();
        Assert.Equal("BrakingCarController", braking.Object.Name);
        f.Car.SetController(braking);
        var frames = 0;
        while (!braking.bFinished && frames++ < 1200)
        {
            f.T.Step();
            // The step that finishes is left out, since the pedals are only promised to be full
            // brake while braking goes on.
            if (!braking.bFinished) Assert.Equal((1f, 0f), (f.Car.Brake, f.Car.Throttle));
        }
        Assert.True(braking.bFinished, $"still at {f.Car.Speed} after {frames} frames");
        Assert.True(f.Car.Speed <= 0.01f);
        f.T.Step();
        Assert.Equal((0f, 1f), (f.Car.Brake, f.Car.Throttle));
        // Finished once: a new car is not braked again by this controller.
        using var other = new CarFixture();
        braking.SetModel(other.Car);
        // The controller was created under the first fixture, so that fixture's engine is stepped
        // and not the new car's.
        f.T.Step();
        Assert.Equal(0f, other.Car.Brake);
    }

    [Fact]
    public void Letting_go_releases_the_car()
    {
        using var f = new CarFixture();
        f.Car.SetEngineEnabled(true);
        var braking = BrakingCarController.Create();
        f.Car.SetController(braking);
        f.T.Step();
        f.Car.SetController(null);
        // No step follows the release, so letting go must clear the pedals itself.
        Assert.Equal((0f, 0f, 0f), (f.Car.Throttle, f.Car.Brake, f.Car.Handbrake));
    }
}
