/*
 * Checks which pairs of colliders make contacts, and who hears of them. Boxes from PhysicsFixture
 * carry a ContactRecorder, which writes each callback down as kind, phase and name of the other
 * object; the tests run physics steps and read those lists through Heard. The first test covers
 * the kinds of bodies, the later ones child colliders, compound bodies, destruction inside a
 * callback and layers. Names of the scene objects are part of the expected texts.
 */
using System.Numerics;
using Korvax.Platform.Physics;

namespace Korvax.Platform.Tests.Physics;

public class ContactTests
{
    // The top object rests on (or, for triggers, sinks into) the bottom one under gravity; both start
    // touching. Kinds: a body of that type, or "None" for a collider without a body.
    [Theory]
    [InlineData("Dynamic", "Static", false, false, "Collision")]
    [InlineData("Dynamic", "None", false, false, "Collision")]
    [InlineData("Dynamic", "Kinematic", false, false, "Collision")]
    [InlineData("Dynamic", "None", true, false, "Trigger")]
    [InlineData("Dynamic", "Static", false, true, "Trigger")]
    [InlineData("Kinematic", "None", false, true, "Trigger")]
    [InlineData("Kinematic", "Static", true, false, "Trigger")]
    [InlineData("Kinematic", "Kinematic", false, true, "Trigger")]
    [InlineData("Kinematic", "Static", false, false, "")]
    [InlineData("Kinematic", "Kinematic", false, false, "")]
    [InlineData("Static", "None", true, false, "")]
    [InlineData("None", "None", false, true, "")]
    public void Both_sides_hear_enter_then_stay_then_exit_for_the_pairs_that_make_contacts(string top, string bottom, bool topTrigger, bool bottomTrigger, string kind)
    {
        // The rows follow one rule: a collision has a dynamic body in the pair, while a trigger
        // contact has a dynamic or kinematic one. Two static or bodiless objects stay silent even
        // if one is a trigger.
        using var t = new TestEngine();
        var b = PhysicsFixture.Box("Bottom", bottom, new Vector2(0f, 0f), bottomTrigger);
        // Boxes of size 1 with centres 0.99 apart overlap by 0.01, so the very first step finds
        // the contact.
        var a = PhysicsFixture.Box("Top", top, new Vector2(0f, 0.99f), topTrigger);

        t.PhysicsSteps();
        var expectedEnter = kind == "" ? Array.Empty<string>() : new[] { kind + ":Enter:Bottom" };
        Assert.Equal(expectedEnter, a.Heard());
        Assert.Equal(kind == "" ? Array.Empty<string>() : new[] { kind + ":Enter:Top" }, b.Heard());

        // Emptied before each phase, so the next check sees the events of one step alone.
        a.Heard().Clear();
        b.Heard().Clear();
        t.PhysicsSteps();
        Assert.Equal(kind == "" ? Array.Empty<string>() : new[] { kind + ":Stay:Bottom" }, a.Heard());
        Assert.Equal(kind == "" ? Array.Empty<string>() : new[] { kind + ":Stay:Top" }, b.Heard());

        a.Heard().Clear();
        b.Heard().Clear();
        // Moved through the transform, not by a force: the next step has to notice the jump and
        // end the contact.
        a.Transform.Position = new Vector3(100f, 0f, 0f);
        t.PhysicsSteps();
        Assert.Equal(kind == "" ? Array.Empty<string>() : new[] { kind + ":Exit:Bottom" }, a.Heard());
        Assert.Equal(kind == "" ? Array.Empty<string>() : new[] { kind + ":Exit:Top" }, b.Heard());
        t.PhysicsSteps();
        // The lists still hold the Exit from before. Any other entry would mean that the contact
        // started again or went on.
        Assert.DoesNotContain(a.Heard(), h => !h.Contains("Exit"));
        Assert.Equal(0, t.Engine.ExceptionCount);
    }

    [Fact]
    public void A_trigger_on_a_child_collider_reaches_the_object_of_the_parent_body()
    {
        using var t = new TestEngine();
        var pad = PhysicsFixture.Box("Pad", "None", Vector2.Zero);
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0f, 0.9f, 0f);
        var rb = car.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        car.AddComponent<ContactRecorder>();
        var sensor = new SceneObject("Sensor");
        sensor.Transform.SetParent(car.Transform, false);
        var box = sensor.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        sensor.AddComponent<ContactRecorder>();

        t.PhysicsSteps();

        // The sensor has no body of its own and belongs to the one on its parent.
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Equal(new[] { "Trigger:Enter:Pad" }, car.Heard());
        Assert.Equal(new[] { "Trigger:Enter:Pad" }, sensor.Heard());
        // The pad hears the name of the object that holds the collider, not of the one that holds
        // the body, while the sensor and the car both hear the pad.
        Assert.Equal(new[] { "Trigger:Enter:Sensor" }, pad.Heard());
    }

    [Fact]
    public void Colliders_of_one_compound_body_move_with_it_and_never_touch_each_other()
    {
        using var t = new TestEngine();
        var car = new SceneObject("Car");
        var rb = car.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        car.AddComponent<BoxCollider2D>();
        car.AddComponent<ContactRecorder>();
        var front = new SceneObject("Front");
        front.Transform.SetParent(car.Transform, false);
        // Half a unit apart, the two boxes overlap, so they would touch at once if they belonged
        // to different bodies.
        front.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        front.AddComponent<BoxCollider2D>();
        rb.Velocity = new Vector2(1f, 0f);

        t.PhysicsSteps(50);

        Assert.Empty(car.Heard());
        Assert.Equal(2, rb.GetAttachedColliders().Count);
        // Starts at 0.5 and moves 1 in one second. The centre of mass lies midway between the
        // boxes, at 0.25, and ends at 1.25.
        Assert.Equal(1.5f, front.Transform.Position.X, 2);
        // Both boxes count towards the centre of mass.
        Assert.Equal(1.25f, rb.WorldCenterOfMass.X, 2);
    }

    /// <summary>Destroys what it touches at once, and its own object at the end of the frame.</summary>
    private sealed class Destroyer : Component, ITriggerHandler2D
    {
        public void OnTriggerEnter2D(Collider2D other)
        {
            // The other object disappears while the step is still handing out contacts, so the
            // code that calls this handler must cope with a collider that is gone when it returns.
            SceneObject.DestroyImmediate(other.Object);
            SceneObject.Destroy(Object);
        }
    }

    [Fact]
    public void A_handler_that_destroys_both_sides_during_a_contact_ends_the_step_cleanly()
    {
        using var t = new TestEngine();
        var coinA = PhysicsFixture.Box("CoinA", "None", new Vector2(0f, 0f), trigger: true);
        var coinB = PhysicsFixture.Box("CoinB", "None", new Vector2(0.3f, 0f), trigger: true);
        // The car overlaps both coins and the witness. The witness has the one dynamic body, so it
        // gets a collision with the car and triggers from the coins.
        var car = PhysicsFixture.Box("Car", "Kinematic", new Vector2(0.2f, 0f));
        var witness = PhysicsFixture.Box("Witness", "Dynamic", new Vector2(0.1f, 0.2f));
        witness.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        car.AddComponent<Destroyer>();

        t.PhysicsSteps();
        // The further steps would bring out anything that still points to the destroyed colliders.
        t.PhysicsSteps(3);

        Assert.Equal(0, t.Engine.ExceptionCount);
        Assert.True(car.IsDestroyed);
        Assert.True(coinA.IsDestroyed || coinB.IsDestroyed);
        // Four colliders were made; the one left belongs to the witness.
        Assert.Equal(1, t.Engine.GetSystem<PhysicsWorld>().ColliderCount);
        // The witness overlapped the car and the destroyed coin: it heard both contacts end.
        Assert.Contains("Collision:Exit:Car", witness.Heard());
        Assert.Contains(witness.Heard(), h => h.StartsWith("Trigger:Exit:Coin"));
    }

    [Fact]
    public void Layers_the_settings_keep_apart_pass_through_each_other()
    {
        using var t = new TestEngine();
        // The place in this list is the layer number used below: Cars is 1 and Road is 2. Both
        // files are written before the first box is made.
        t.Write("engine.json", """{ "layers": ["Default", "Cars", "Road"] }""");
        t.Write("resources/Physics2DSettings.json", """
            // cars drive through each other
            { "type": "Korvax.Platform.Physics.Physics2DSettings", "ignoredLayerCollisions": [["Cars", "Cars"], ["Road", "Nowhere"]] }
            """);
        var lines = new List<string>();
        // Listens before the first step, so that a complaint about the unknown layer "Nowhere" is
        // caught. That bad pair must not stop the good one from working.
        t.Engine.Log.LineWritten += (_, line) => lines.Add(line);
        var road = PhysicsFixture.Box("Road", "None", Vector2.Zero, layer: 2);
        var parked = PhysicsFixture.Box("Parked", "None", new Vector2(3f, 0f), layer: 1);
        var a = PhysicsFixture.Box("A", "Dynamic", new Vector2(0f, 1f), layer: 1);
        var b = PhysicsFixture.Box("B", "Dynamic", new Vector2(3f, 1f), layer: 1);

        t.PhysicsSteps(30);

        Assert.Contains("Collision:Enter:Road", a.Heard());
        Assert.Empty(b.Heard());
        // 0.6 s of free fall covers about 1.8 units, so B is below the parked car it started on.
        Assert.True(b.Transform.Position.Y < 0f);
        Assert.Empty(parked.Heard());
        Assert.True(t.Engine.GetSystem<PhysicsWorld>().GetIgnoreLayerCollision(1, 1));
        Assert.Contains(lines, l => l.Contains("ignoredLayerCollisions") && l.Contains("Nowhere"));
    }
}
