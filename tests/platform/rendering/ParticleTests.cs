/*
 * Tests particle systems by advancing them a known time and counting, locating or drawing the
 * particles. Simulate moves a system forward at once and leaves it paused, whereas Play lets
 * engine frames drive it. Both reach child systems unless told otherwise. Make builds the systems
 * for every test, and each test then sets the emission, lifetime and motion it needs.
 */
using System.Numerics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// Builds a system that does not start by itself and has a fixed seed, so nothing is emitted
    /// before the test asks and random choices repeat from run to run. With a parent given, the new
    /// object hangs below it, which is how a system becomes a child of another.
    /// </summary>
    private static ParticleSystem Make(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        var p = o.AddComponent<ParticleSystem>();
        p.playOnAwake = false;
        p.randomSeed = 5;
        return p;
    }

    // Rate per second, bursts (time:count), duration, looping, seconds simulated → particles alive (lifetime 10 s).
    [Theory]
    [InlineData(10f, "", 5f, true, 1f, 10)]
    [InlineData(0f, "0:5 0.5:3", 5f, true, 1f, 8)]
    [InlineData(0f, "0:5 0.5:3", 5f, true, 0.4f, 5)]
    [InlineData(0f, "0:4", 1f, true, 2.5f, 12)]
    [InlineData(0f, "0:4", 1f, false, 2.5f, 4)]
    [InlineData(20f, "", 1f, false, 3f, 20)]
    public void Rate_and_bursts_emit_the_expected_number(float rate, string bursts, float duration, bool looping, float seconds, int expected)
    {
        using var t = new TestEngine();
        var p = Make("Fx");
        p.emissionRate = rate;
        p.duration = duration;
        p.looping = looping;
        // Longer than any time simulated here, so no particle dies and the count alive equals the
        // count emitted.
        p.startLifetime = 10f;
        p.maxParticles = 1000;
        foreach (var b in bursts.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = b.Split(':');
            // The invariant culture makes "0.5" read the same on machines that use a decimal
            // comma.
            p.bursts.Add(new ParticleBurst { time = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), count = int.Parse(parts[1]) });
        }
        p.Simulate(seconds);
        // A looping system repeats its bursts each cycle: with a duration of 1 and 2.5 seconds
        // simulated, a burst of 4 fires at 0, 1 and 2 and gives 12. Without looping it fires once
        // and gives 4, and a rate of 20 likewise stops after its first second.
        Assert.Equal(expected, p.ParticleCount);
        Assert.True(p.IsPaused);
    }

    [Fact]
    public void Particles_move_with_speed_and_gravity_keep_their_colour_and_die_after_their_lifetime()
    {
        using var t = new TestEngine();
        var p = Make("Fx");
        // A zero angle sends the particle straight up, so its x must stay 0.
        p.shapeAngle = 0f;
        p.startSpeed = 2f;
        p.gravityModifier = 1f;
        p.startLifetime = 1f;
        // With fading off, the alpha must still be 0.5 halfway through the particle's life.
        p.fadeOut = false;
        p.startColor = new Color(1, 0, 0, 0.5f);
        p.bursts.Add(new ParticleBurst { time = 0f, count = 1 });
        p.emissionRate = 0f;
        p.Simulate(0.5f);
        Assert.Equal(1, p.ParticleCount);
        var pos = p.ParticlePosition(0);
        // Thrown up at 2 units/s under 9.81: about 1 − 1.2 after half a second (stepped, so close, not exact).
        Assert.InRange(pos.Y, -0.35f, -0.1f);
        Assert.Equal(0f, pos.X, 3);
        Assert.Equal(0.5f, p.ParticleColor(0).A);
        // Simulate restarts by default, so this runs 1.2 seconds from the beginning, past the
        // lifetime of 1.
        p.Simulate(1.2f);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void Play_stop_clear_and_simulate_reach_child_systems()
    {
        using var t = new TestEngine();
        var root = Make("Root");
        var child = Make("Child", root.Transform);
        foreach (var s in new[] { root, child })
        {
            s.emissionRate = 10f;
            s.startLifetime = 5f;
        }
        root.Play();
        Assert.True(child.IsPlaying);
        t.Step(30);
        // At 10 particles a second, about 5 means the frames added up to roughly half a second;
        // the range allows for one more or less at the edges.
        Assert.InRange(child.ParticleCount, 4, 6);
        root.Stop();
        Assert.False(child.IsPlaying);
        var alive = child.ParticleCount;
        t.Step(10);
        // Stopping ends the emission only: particles already out live on.
        Assert.Equal(alive, child.ParticleCount);
        Assert.True(child.HasLife);
        root.Clear();
        Assert.Equal(0, child.ParticleCount);
        // Starts again from zero for parent and child alike: one second at 10 a second gives 10
        // particles and a time of 1.
        root.Simulate(1f);
        Assert.Equal(10, child.ParticleCount);
        Assert.Equal(1f, child.Time, 3);
        // Without the restart the half second is added to the run so far, making 15.
        root.Simulate(0.5f, withChildren: true, restart: false);
        Assert.Equal(15, child.ParticleCount);
        // Restarts the root alone, which now holds 0.2 × 10 = 2 particles, while the child keeps
        // its 15.
        root.Simulate(0.2f, withChildren: false);
        Assert.Equal(2, root.ParticleCount);
        Assert.Equal(15, child.ParticleCount);
        // Paused by simulate: frames do not move it until played.
        t.Step(30);
        Assert.Equal(15, child.ParticleCount);
    }

    [Fact]
    public void Particles_draw_as_quads_in_the_camera_pass()
    {
        using var f = new RenderFixture();
        var p = Make("Fx");
        p.startColor = Color.Blue;
        p.fadeOut = false;
        p.startSize = 0.5f;
        p.emissionRate = 0f;
        p.bursts.Add(new ParticleBurst { time = 0f, count = 3 });
        p.Simulate(0.1f);
        var list = new DrawList();
        f.Engine.GetSystem<RenderSystem>().BuildCameraPass(new DrawPass(f.Camera, 1280, 720), list);
        // With the rate at zero the quads come from the burst alone, one for each particle.
        Assert.Equal(3, list.QuadCount);
        var q = list.Quad(0);
        Assert.Equal(Color.Blue, q.Color);
        // P0 and P1 are neighbouring corners, so their distance is the side of the quad, which
        // equals the start size.
        Assert.Equal(0.5f, Vector2.Distance(q.P0, q.P1), 4);
    }
}
