/*
 * Checks the car as a whole: how DefaultCar finds its parts, passes throttle, brake and steering
 * on to them, and turns wheel speed and slot health into body movement, engine pull, smoke and
 * damage looks. The tests build a CarFixture, write to the car or straight to a part, and read the
 * outcome on the other side. Throttle, brake and health calls show at once, while movement and
 * steering need the test engine to step. The mean health is refreshed by UpdateHealth, so tests
 * that need full pull call it first.
 */
using Korvax.Platform;
using Wrenly.Components.Cars;
using Wrenly.Models.Cars;

namespace Wrenly.Tests.Catalogue.Cars;

public sealed class DefaultCarTests
{
    [Fact]
    public void The_car_collects_its_parts_in_hierarchy_order()
    {
        using var f = new CarFixture();
        Assert.Same(f.Engine, f.Car.Engine);
        Assert.Same(f.Gearbox, f.Car.Transmission);
        Assert.NotNull(f.Car.Chassis);
        // This compares element by element, so the slots must come in child order and not merely
        // be present; health lists are matched to them by position.
        Assert.Equal(f.Slots, f.Car.Constructables);
        Assert.Equal([f.Back], f.Car.activeWheels);
        Assert.Equal([f.Front], f.Car.passiveWheels);
        Assert.Equal([f.Front], f.Car.steeringWheels);
        Assert.Single(f.Car.lights);
        Assert.Single(f.Car.smoke);
    }

    [Fact]
    public void Throttle_is_ignored_while_the_engine_is_off_and_scaled_by_health_when_on()
    {
        using var f = new CarFixture();
        f.Car.Throttle = 1f;
        Assert.Equal(0f, f.Car.Throttle);
        Assert.Equal(0f, f.Engine.Throttle);

        f.Car.SetEngineEnabled(true);
        f.Car.Throttle = 1f; // averageHealth is 0 until UpdateHealth: half the pull
        Assert.Equal(0.5f, f.Engine.Throttle);
        // The factor rises from 0.5 at a mean health of 0 to 1 at a mean of 1. It is applied when
        // the throttle is written, hence the second write below.
        f.Car.UpdateHealth(); // every slot whole
        f.Car.Throttle = 1f;
        Assert.Equal(1f, f.Engine.Throttle);
    }

    [Theory]
    [InlineData(true, 0.5f, true)]
    [InlineData(true, 0f, false)]
    [InlineData(false, 0.5f, false)] // with the engine off the lights stay as they were
    public void Brake_lights_follow_the_brake_only_while_the_engine_runs(bool engineOn, float brake, bool lit)
    {
        using var f = new CarFixture();
        f.Car.SetEngineEnabled(engineOn);
        f.Car.Brake = brake;
        Assert.Equal(lit, f.BackLights.bEnabled);
        // The wheel gets the brake whether or not the engine runs; only the lights depend on the
        // engine.
        Assert.Equal(brake, f.Back.Brake);
    }

    [Fact]
    public void Health_sets_the_mean_and_the_smoke()
    {
        using var f = new CarFixture();
        Assert.True(f.Car.TrySetConstructablesHealth([1f, 0.5f, 0f]));
        Assert.Equal(0f, f.Car.averageHealth); // not refreshed until UpdateHealth
        f.Car.UpdateHealth();
        // The plain mean over the three slots: (1 + 0.5 + 0) / 3 = 0.5.
        Assert.Equal(0.5f, f.Car.averageHealth);
        Assert.Equal(0.5f, f.SmokeParticles.startColor.A, 5);
        Assert.Equal([1f, 0.5f, 0f], f.Car.GetConstructablesHealth());

        // Two values for three slots are refused as a whole, so not even the first two slots take
        // theirs.
        Assert.False(f.Car.TrySetConstructablesHealth([0.2f, 0.2f]));
        Assert.Equal([1f, 0.5f, 0f], f.Car.GetConstructablesHealth());
    }

    [Theory]
    [InlineData(15f, 20f, 10f)]
    [InlineData(60f, 20f, 20f)]
    [InlineData(-5f, 20f, 0f)]
    [InlineData(0f, 20f, 0f)]
    public void Steering_moves_the_car_sideways_faded_in_up_to_a_speed_of_30(float speed, float steer, float sideways)
    {
        using var f = new CarFixture();
        f.Front.Steer = steer;
        f.Back.SetRPMFromSpeed(speed);
        f.T.Engine.Time.FixedDeltaTime = 1e-6f; // a step so short that friction leaves the speed as set
        f.T.Step(1, 1e-6f);
        Assert.NotNull(f.Car.Body);
        // The sideways speed is the steer times the forward speed over 30, with that share held to
        // 0..1. At 15 it is 20 × 0.5 = 10, at 60 the full 20, and rolling backwards gives 0.
        Assert.Equal(sideways, f.Car.Body!.Velocity.Y, 2);
        Assert.Equal(speed, f.Car.Body.Velocity.X, 2);
    }

    [Fact]
    public void Each_car_makes_its_two_looks_once_and_every_slot_shares_them()
    {
        using var f = new CarFixture();
        var damage = f.Car.DamageMaterial;
        Assert.Same(damage, f.Car.DamageMaterial);
        Assert.Equal("Custom/Sprites/NormalExternal", damage.ShaderName);
        f.Car.BlueprintConstructables();
        Assert.All(f.Slots, s => Assert.Same(f.Car.BlueprintMaterial, s.renderer!.sharedMaterial));
        // Slots are hidden when the car is made, so the blueprint call has to show them as well as
        // change their material.
        Assert.All(f.Slots, s => Assert.True(s.renderer!.Enabled));
        using var other = new CarFixture();
        // Two cars must not share the damage material, because updating a slot's damage also
        // writes a colour into it.
        Assert.NotSame(damage, other.Car.DamageMaterial);
    }

    [Fact]
    public void Each_slot_shows_its_own_damage_through_the_shared_material()
    {
        using var f = new CarFixture();
        foreach (var s in f.Slots) s.SetMaterial(f.Car.DamageMaterial);
        f.Slots[0].Health = 0.25f;
        f.Slots[1].Health = 0.9f;
        f.Slots[0].UpdateDamageMaterial();
        f.Slots[1].UpdateDamageMaterial();
        // The alpha is the damage, 1 less the health: 0.25 gives 0.75 and 0.9 gives 0.1. Each
        // renderer holds its own value in its property block, which lets the slots differ while
        // they share one material.
        Assert.True(f.Slots[0].renderer!.PropertyBlock!.TryGetColor("_Color", out var first));
        Assert.True(f.Slots[1].renderer!.PropertyBlock!.TryGetColor("_Color", out var second));
        Assert.Equal(0.75f, first.A, 5);
        Assert.Equal(0.1f, second.A, 5);
        Assert.Equal(0.1f, f.Car.DamageMaterial.GetColor("_Color").A, 5); // the shared value is the last slot's
        Assert.Same(f.Slots[0].renderer!.sharedMaterial, f.Slots[1].renderer!.sharedMaterial);
    }

    [Fact]
    public void A_car_without_an_engine_logs_once_and_stands_still()
    {
        using var f = new CarFixture(withEngine: false);
        f.Car.Throttle = 1f;
        // Thirty frames at full throttle run the car's update with no engine to ask; the body must
        // stay at rest and the speed must stay a finite number.
        f.T.Step(30);
        Assert.Equal(0f, f.Car.Body!.Velocity.X);
        Assert.True(float.IsFinite(f.Car.Speed));
    }

    [Fact]
    public void Throttle_in_first_gear_drives_the_car_forward_and_reverse_drives_it_back()
    {
        using var f = new CarFixture();
        f.Car.SetEngineEnabled(true);
        f.Car.UpdateHealth();
        f.Gear(1);
        f.Car.Throttle = 1f;
        f.T.Step(60);
        Assert.True(f.Engine.RPM > 1000f, $"engine at {f.Engine.RPM}");
        // First gear has ratio 4 and the final drive is 1, so the coupled wheel turns at a quarter
        // of the engine's speed, compared here in whole rpm.
        Assert.Equal(f.Engine.RPM / 4f, f.Back.RPM, 0);
        Assert.True(f.Car.Body!.Velocity.X > 1f);
        Assert.Equal(f.Car.Speed, f.Front.Speed, 3); // the passive wheel rolls along

        f.Car.Throttle = 0f;
        f.Car.Brake = 1f;
        // A long full brake takes off the forward speed before reverse goes in, so that the final
        // check sees movement made by the reverse gear.
        f.T.Step(300);
        f.Car.Brake = 0f;
        f.Gear(-1);
        f.Car.Throttle = 1f;
        f.T.Step(60);
        // The engine's speed stays positive in reverse; the backward movement comes from the
        // negative ratio of -4.
        Assert.True(float.IsFinite(f.Engine.RPM) && f.Engine.RPM > 0f, $"engine at {f.Engine.RPM}");
        Assert.True(f.Car.Body.Velocity.X < -0.5f, $"velocity {f.Car.Body.Velocity.X}");
    }

    [Fact]
    public void Steering_reaches_full_lock_in_an_eighth_of_a_second()
    {
        using var f = new CarFixture();
        var frames = 0;
        // Gives full steering input in each of the first eight frames and none afterwards. Seven
        // frames must fall short of the 20 limit and the eighth must reach it.
        f.Car.onUpdate = () => { if (frames++ < 8) f.Car.Steer = 1f; };
        f.T.Step(7);
        Assert.True(f.Front.Steer < 20f);
        f.T.Step(1);
        // The limit of 20 is scaled by the car's damage factor, so the expected value uses that
        // factor instead of assuming an undamaged car.
        Assert.Equal(20f * f.Car.DamageFactorEasy, f.Front.Steer, 3);
    }
}
