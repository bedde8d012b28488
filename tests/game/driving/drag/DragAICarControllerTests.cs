/*
 * Checks the computer driver of the drag race on the car of a CarFixture. The driver is created,
 * attached with SetController and then works only through engine steps: it holds the throttle,
 * asks for first gear, and shifts up once the engine speed passes a randomly drawn point. The
 * tests listen to onGearAccepted to see which gears it got, and the last one detaches it again.
 */
using Korvax.Platform;
using Wrenly.Controllers.Cars;
using Wrenly.Tests.Catalogue.Cars;

namespace Wrenly.Tests.Driving.Drag;

public sealed class DragAICarControllerTests
{
    [Fact]
    public void A_car_standing_in_neutral_at_zero_rpm_is_put_in_first_gear_at_once_at_full_throttle()
    {
        using var f = new CarFixture();
        f.Car.SetEngineEnabled(true);
        var ai = DragAICarController.Create();
        Assert.Equal("DragAICarController", ai.Object.Name);
        var accepted = new List<(int gear, float rpm)>();
        ai.onGearAccepted += (g, rpm) => accepted.Add((g, rpm));
        f.Car.SetController(ai);
        f.T.Step();
        Assert.Equal([(1, 0f)], accepted);
        // Accepting a gear only starts the change, so the driver is still in its setting state
        // after this one step.
        Assert.True(ai.bSettingGear);
        Assert.Equal(1f, f.Car.Throttle);
        // The upper bound of the draw is exclusive and the point is a whole number, which is what
        // the Floor comparison below proves.
        Assert.InRange(ai.nextShiftRPM, DragAICarController.ShiftRpmMin, DragAICarController.ShiftRpmMax - 1);
        Assert.Equal(MathF.Floor(ai.nextShiftRPM), ai.nextShiftRPM);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void After_a_change_it_waits_half_a_second_then_shifts_as_soon_as_the_engine_passes_the_drawn_point(int seed)
    {
        // The seed varies the drawn shift point, so the rule is tried at more than one engine
        // speed.
        using var f = new CarFixture(seed: seed);
        f.Car.SetEngineEnabled(true);
        var ai = DragAICarController.Create();
        var accepted = new List<int>();
        ai.onGearAccepted += (g, _) => accepted.Add(g);
        f.Car.SetController(ai);
        // Step until first gear is in: the change completes at time t.
        while (f.Gearbox.Gear != 1) f.T.Step();
        var t = f.T.Engine.Time.Time;
        Assert.False(ai.bSettingGear);
        var point = ai.nextShiftRPM;
        // The car stands still so the engine holds the speed it is given: just below the point, then far above it.
        f.Car.Enabled = false;
        f.Engine.RPM = point;
        for (var i = 0; i < 60; i++) f.T.Step();
        Assert.Equal([1], accepted); // at the point is not above it
        f.Engine.RPM = point + 500f;
        // The 1e-6 keeps rounding in the summed frame times from demanding one step more.
        while (f.T.Engine.Time.Time - t < 0.5 - 1e-6)
        {
            Assert.Equal([1], accepted);
            f.T.Step();
        }
        f.T.Step(2);
        Assert.Equal([1, 2], accepted);
    }

    [Fact]
    public void Letting_go_of_the_car_releases_its_pedals_and_its_gearbox_callback()
    {
        using var f = new CarFixture();
        f.Car.SetEngineEnabled(true);
        var ai = DragAICarController.Create();
        f.Car.SetController(ai);
        f.T.Step(20);
        f.Car.SetController(null);
        Assert.Equal((0f, 0f, 0f), (f.Car.Throttle, f.Car.Brake, f.Car.Handbrake));
        // A callback left behind would let a detached driver go on reacting to this gearbox.
        Assert.Null(f.Gearbox.onGearChanged);
        f.T.Step(5);
        Assert.Equal(0f, f.Car.Throttle);
    }
}
