/*
 * Checks how a Rigidbody2D moves: gravity, spin, interpolation, teleports, kinematic moves, mass,
 * forces and switching off, and how bodies meet extreme or flat shapes. Each test builds its own
 * engine and scene, sets gravity scale or drag to zero where they would blur the numbers, advances
 * time and compares with a value worked out by hand. PhysicsSteps runs frames of 0.02 s with one
 * physics step each, so 50 of them are one second; the interpolation tests call Step with 0.01 s
 * to get frames between the steps.
 */
using System.Numerics;
using Korvax.Platform.Physics;

namespace Korvax.Platform.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(1f, -9.81f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, -19.62f)]
    [InlineData(-1f, 9.81f)]
    public void Gravity_pulls_each_body_by_its_gravity_scale(float scale, float velocityAfterOneSecond)
    {
        using var t = new TestEngine();
        var o = new SceneObject("Ball");
        var rb = o.AddComponent<Rigidbody2D>();
        rb.GravityScale = scale;
        rb.LinearDrag = 0f;

        // One second in all, so the speed is -9.81 times the scale: -19.62 for 2, and upwards for
        // -1.
        t.PhysicsSteps(50);

        Assert.Equal(velocityAfterOneSecond, rb.Velocity.Y, 2);
        // The body and its object must agree, as the physics result is copied to the transform.
        Assert.Equal(rb.Position.Y, o.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_body_without_colliders_spins_in_degrees_and_turns_its_object()
    {
        using var t = new TestEngine();
        var wheel = new SceneObject("Wheel");
        var rb = wheel.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.AngularDrag = 0f;
        rb.AngularVelocity = 90f;

        t.PhysicsSteps(50);

        // 90 degrees per second for one second gives a quarter turn. Without a collider there is
        // no shape to take inertia from, yet the body has to turn.
        Assert.Equal(90f, rb.AngularVelocity, 3);
        Assert.Equal(90f, rb.Rotation, 2);
        Assert.Equal(90f, wheel.Transform.EulerAngles.Z, 2);
        Assert.Equal(Vector2.Zero, rb.Position);
    }

    /// <summary>
    /// A physics step falls on every second frame of 0.01 s and moves the body by 0.02. Without
    /// interpolation the object jumps on those frames. With it, the object is drawn one step
    /// behind: in frame 3 it is halfway between 0 and 0.02, at 0.01.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0f, 0.02f, 0.02f, 0.04f, 0.04f })]
    [InlineData(true, new[] { 0f, 0f, 0.01f, 0.02f, 0.03f })]
    public void Interpolation_draws_the_body_between_its_last_two_steps(bool interpolate, float[] xPerFrame)
    {
        using var t = new TestEngine();
        var o = new SceneObject("Car");
        var rb = o.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.Interpolation = interpolate ? RigidbodyInterpolation2D.Interpolate : RigidbodyInterpolation2D.None;
        rb.Velocity = new Vector2(1f, 0f);

        var seen = new List<float>();
        for (var i = 0; i < xPerFrame.Length; i++)
        {
            t.Step(1, 0.01f);
            seen.Add(MathF.Round(o.Transform.Position.X, 4));
        }

        Assert.Equal(xPerFrame, seen);
        // Interpolation changes where the object is drawn; the body itself has made two steps in
        // both rows.
        Assert.Equal(0.04f, rb.Position.X, 4);
    }

    [Fact]
    public void A_teleport_of_an_interpolated_body_is_not_smoothed_away()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Car");
        var rb = o.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.Interpolation = RigidbodyInterpolation2D.Interpolate;
        rb.Velocity = new Vector2(1f, 0f);
        t.Step(3, 0.01f);

        o.Transform.Position = new Vector3(5f, 2f, 0f);
        t.Step(1, 0.01f);

        // At most one step of 0.02 may be added to the new place. A blend from the old position
        // near 0 would give an x far below 5.
        Assert.InRange(o.Transform.Position.X, 5f, 5.02f);
        Assert.Equal(2f, o.Transform.Position.Y, 4);
    }

    [Fact]
    public void MovePosition_and_MoveRotation_take_a_kinematic_body_there_in_one_step_and_keep_its_velocity()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Part");
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        o.AddComponent<BoxCollider2D>();
        // The boxes are 1 wide, so a gap of 0.2 lies between them at the start. The contact can
        // come about only through the move to x = 1.
        var pushed = PhysicsFixture.Box("Pushed", "Dynamic", new Vector2(1.2f, 0f));
        pushed.GetComponent<Rigidbody2D>()!.GravityScale = 0f;

        rb.MovePosition(new Vector2(1f, 0f));
        rb.MoveRotation(30f);
        t.PhysicsSteps();

        Assert.Equal(1f, o.Transform.Position.X, 3);
        Assert.Equal(30f, rb.Rotation, 2);
        // The move must push the other box without leaving a speed behind in the kinematic body.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.Equal(0f, rb.AngularVelocity);
        Assert.Contains("Collision:Enter:Part", pushed.Heard());
        Assert.True(pushed.GetComponent<Rigidbody2D>()!.Velocity.X > 0f);
    }

    [Fact]
    public void Mass_comes_from_the_setting_and_inertia_from_the_shapes_unless_set()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Crate");
        var rb = o.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 1f);
        rb.Mass = 3f;
        t.PhysicsSteps();

        // A box of 2 by 1 with mass 3 gives 3 * (4 + 1) / 12 = 1.25.
        Assert.Equal(3f * (4f + 1f) / 12f, rb.Inertia, 3);
        rb.Inertia = 10f;
        rb.AddTorque(10f);
        t.PhysicsSteps();
        // Another step has passed, and the value set by hand was not worked out again from the
        // shape.
        Assert.Equal(10f, rb.Inertia, 3);
        // One step of torque 10 on inertia 10: 1 rad/s², so about 0.02 rad/s after 0.02 s.
        Assert.Equal(0.02f * MathX.Rad2Deg, rb.AngularVelocity, 1);
    }

    [Fact]
    public void A_force_accelerates_by_the_mass_and_an_impulse_at_once()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Crate");
        var rb = o.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.Mass = 2f;
        rb.AddForce(new Vector2(100f, 0f));
        t.PhysicsSteps();
        // 100 / 2 is an acceleration of 50, which over 0.02 s gives a speed of 1.
        Assert.Equal(1f, rb.Velocity.X, 3);

        rb.AddForce(new Vector2(0f, 4f), ForceMode2D.Impulse);
        // Read without a step in between: an impulse of 4 on mass 2 changes the speed by 2 at
        // once.
        Assert.Equal(2f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void A_body_switched_off_keeps_its_velocity_and_takes_no_steps()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Ball");
        var rb = o.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.Velocity = new Vector2(1f, 0f);
        t.PhysicsSteps(10);
        rb.Enabled = false;
        t.PhysicsSteps(10);
        var x = o.Transform.Position.X;
        rb.Enabled = true;
        t.PhysicsSteps(10);

        // Ten steps at speed 1 make 0.2; the ten steps while switched off add nothing, and the
        // last ten lead to 0.4.
        Assert.Equal(0.2f, x, 3);
        Assert.Equal(new Vector2(1f, 0f), rb.Velocity);
        Assert.Equal(0.4f, o.Transform.Position.X, 3);
    }

    [Fact]
    public void A_body_lands_on_an_edge_reaching_far_beyond_the_world()
    {
        using var t = new TestEngine();
        var limit = new SceneObject("_roadLimit");
        var edge = limit.AddComponent<EdgeCollider2D>();
        // Near 1e10 neighbouring float values are 1024 apart, so contact maths on the raw end
        // points would have no precision left for a car of size 1.
        edge.Points = new[] { new Vector2(-1e10f, 0f), new Vector2(1e10f, 0f) };
        limit.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var car = PhysicsFixture.Box("Car", "Dynamic", new Vector2(25f, 2f));

        t.PhysicsSteps(100);

        // The box is 1 high, so its centre comes to rest half a unit above the edge.
        Assert.InRange(car.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Contains("Collision:Enter:_roadLimit", car.Heard());
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void A_shape_without_area_is_reported_and_left_out(float width, float height)
    {
        using var t = new TestEngine();
        var lines = new List<string>();
        t.Engine.Log.LineWritten += (_, line) => lines.Add(line);
        var o = new SceneObject("Flat");
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, height);
        var ball = PhysicsFixture.Box("Ball", "Dynamic", new Vector2(0f, 1f));

        t.PhysicsSteps(50);

        // The ball starts above the flat box and falls through, so the box took no part in the
        // physics.
        Assert.True(ball.Transform.Position.Y < 0f);
        Assert.Equal(0, t.Engine.ExceptionCount);
        // One line for 50 steps: the report must not be repeated with each step.
        Assert.Single(lines, l => l.Contains("'/Flat'") && l.Contains("no area"));
    }
}
