/*
 * Checks the single parts of the car, each through its own methods: gearbox, engine, wheels,
 * lights, part slots and the engine's loop sound. Every test builds a fresh CarFixture, changes
 * one part, and reads the result either straight away or after stepping the test engine. The car
 * starts in neutral with the engine off, so a test that needs the engine coupled to the wheels
 * calls Gear first. Expected numbers come from the fixture's values, mainly the top speed of 8000
 * rpm and the gear ratios.
 */
using Korvax.Platform;
using Wrenly.Components.Cars;

namespace Wrenly.Tests.Catalogue.Cars;

public sealed class CarPartsTests
{
    [Theory]
    [InlineData(-2, false)]
    [InlineData(4, false)] // as many as the ratios: no such gear
    [InlineData(-1, true)]
    [InlineData(0, true)]  // the current gear is a change too
    [InlineData(3, true)]
    public void A_gear_change_is_refused_outside_the_gears(int gear, bool accepted)
    {
        using var f = new CarFixture();
        Assert.Equal(accepted, f.Gearbox.TrySetGear(gear));
        // An accepted change is under way as soon as the call returns, even from neutral to
        // neutral; a refused one starts nothing.
        Assert.Equal(accepted, f.Gearbox.IsChangingGears);
    }

    [Fact]
    public void A_change_in_progress_refuses_another_and_ends_after_the_shift_time()
    {
        using var f = new CarFixture();
        var changed = 0;
        f.Gearbox.onGearChanged = () => changed++;
        Assert.True(f.Gearbox.TrySetGear(2));
        Assert.False(f.Gearbox.TrySetGear(1));
        // Three frames fall short of the 0.1 s shift, so the old gear still holds. Five more
        // complete it, and the callback has run once: the refused request adds no second call.
        f.T.Step(3);
        Assert.Equal(0, f.Gearbox.Gear);
        f.T.Step(5);
        Assert.Equal(2, f.Gearbox.Gear);
        Assert.Equal(1, changed);
    }

    [Fact]
    public void In_neutral_the_engine_never_drives_the_wheels_and_winds_down()
    {
        using var f = new CarFixture();
        f.Engine.RPM = 4000f;
        f.T.Step(30);
        Assert.Equal(0f, f.Back.RPM);
        Assert.True(f.Engine.RPM < 4000f);
    }

    [Fact]
    public void Coupled_without_throttle_the_engine_follows_the_wheels()
    {
        using var f = new CarFixture();
        f.Gear(2);
        f.Engine.RPM = 6000f;
        // The two speeds disagree: 6000 at the engine against 500 × 2 = 1000 from the wheel. A
        // single step has to bring the engine over to the wheel's value.
        f.Back.ApplyRPM(500f);
        f.T.Step(1);
        Assert.InRange(f.Engine.RPM, 990f, 1000f); // wheel 500 rpm × ratio 2, less a little friction
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(-100f)]
    public void Friction_stops_a_wheel_but_never_turns_it_back(float degreesPerSecond)
    {
        using var f = new CarFixture();
        // Converts degrees per second to rpm: 100 / 360 × 60 is about 16.7. A full handbrake over
        // a whole second must then end at exactly zero from either direction.
        f.Back.ApplyRPM(degreesPerSecond / 360f * 60f);
        f.Back.Handbrake = 1f;
        f.Back.Step(0f, 1f);
        Assert.Equal(0f, f.Back.AngularVelocity);
    }

    [Fact]
    public void A_wheel_rolling_backwards_gets_the_friction_of_its_speed_not_of_standstill()
    {
        using var f = new CarFixture();
        f.Back.ApplyRPM(-1000f);
        f.Back.Step(0f, 0.01f);
        f.Front.ApplyRPM(1000f);
        f.Front.Step(0f, 0.01f);
        // Opposite speeds over the same short step must lose the same amount, so the size of the
        // friction depends on the speed without its sign.
        Assert.Equal(-f.Front.RPM, f.Back.RPM, 3);
    }

    [Fact]
    public void Switching_lights_on_twice_activates_the_lamps_once()
    {
        using var f = new CarFixture();
        var lamp = f.BackLights.Transform.GetChild(0).Object;
        Assert.False(lamp.ActiveSelf); // off when the car is made
        f.BackLights.SetEnabled(true);
        Assert.True(lamp.ActiveSelf);
        // Switched off without telling the Lights component: if the second SetEnabled(true)
        // touched the lamps again, this one would come back on.
        lamp.SetActive(false);
        f.BackLights.SetEnabled(true); // no change asked: the lamps are left alone
        Assert.False(lamp.ActiveSelf);
    }

    [Theory]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Health_is_clamped_and_a_bad_value_is_no_damage(float written, float read)
    {
        using var f = new CarFixture();
        f.Slots[0].Health = written;
        // A plain clamp would let NaN through, so that case has to be caught separately; it reads
        // as 1, a whole part.
        Assert.Equal(read, f.Slots[0].Health);
    }

    [Fact]
    public void A_persistent_slot_stays_shown_unless_forced()
    {
        using var f = new CarFixture();
        var slot = f.Slots[0];
        Assert.False(slot.renderer!.Enabled); // hidden when the car is made
        slot.bPersistent = true;
        slot.ForceVisible(true);
        // SetVisible(false) gives way to bPersistent, while ForceVisible overrides it.
        slot.SetVisible(false);
        Assert.True(slot.renderer.Enabled);
        slot.ForceVisible(false);
        Assert.False(slot.renderer.Enabled);
    }

    [Fact]
    public void The_engine_loop_starts_a_second_after_switching_on_and_follows_the_engine_speed()
    {
        var loop = Korvax.Platform.DataAsset.Create<Korvax.Audio.SoundType>("Loop");
        loop.clips = [Korvax.Platform.Audio.AudioClip.Create("hum", 22050, 1, 22050)];
        var sounds = Korvax.Platform.DataAsset.Create<Wrenly.Data.EngineSoundData>("Sounds");
        sounds.loopSound = loop;
        using var f = new CarFixture(sounds: sounds);
        var source = f.Engine.audioSource!;
        Assert.True(source.loop);
        Assert.Same(loop.clips[0], source.clip);
        f.Engine.IsEnabled = true;
        // The loop is still silent after 30 frames and plays after 66, which brackets the
        // one-second delay.
        f.T.Step(30);
        Assert.False(source.IsPlaying); // the start sound has its moment first
        f.T.Step(36);
        Assert.True(source.IsPlaying);
        var idle = source.pitch;
        f.Engine.RPM = 6000f;
        f.T.Step();
        Assert.True(source.pitch > idle, $"pitch {source.pitch} at 6000 rpm, {idle} at idle");
        // 0.75 is 6000 over the top speed of 8000: the volume is looked up by the share of the top
        // speed.
        Assert.Equal(sounds.GetVolume(0.75f), source.volume, 3);
        f.Engine.IsEnabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_coupling_moves_the_engine_by_at_most_three_quarters_of_its_top_speed()
    {
        using var f = new CarFixture();
        f.Engine.RPM = 0f;
        // From 0, the pull towards 100 000 stops at 0.75 × 8000 = 6000.
        f.Engine.SyncToRPM(100_000f, 0.02f);
        Assert.Equal(6000f, f.Engine.RPM);
        // A NaN target must leave the speed as it was, since NaN would otherwise carry on into
        // every later calculation with it.
        f.Engine.SyncToRPM(float.NaN, 0.02f);
        Assert.Equal(6000f, f.Engine.RPM);
    }
}
