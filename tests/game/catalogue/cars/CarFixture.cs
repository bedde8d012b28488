/*
 * Builds a complete car as a scene tree on its own test engine, so that tests can set single
 * values and step time by hand. The constructor makes the engine current, hangs the parts under
 * one root, and adds DefaultCar last, when the parts it collects are in place. Tests then reach
 * the parts through the public fields, call Gear to couple the engine to the driven wheel, and
 * step T. Disposing the fixture disposes that test engine, so the tests hold it in a using.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;
using Wrenly.Components.Cars;
using Wrenly.Models.Cars;
using CarEngine = Wrenly.Components.Cars.Engine;

namespace Wrenly.Tests.Catalogue.Cars;

/// <summary>A small car built in code: engine, five-speed gearbox, chassis, two wheels of radius 0.5 (the back one driven, the front one steering), three part slots, back lights and smoke.</summary>
internal sealed class CarFixture : IDisposable
{
    public readonly TestEngine T;
    public readonly DefaultCar Car;
    public readonly CarEngine Engine;
    public readonly Transmission Gearbox;
    public readonly Wheel Back;
    public readonly Wheel Front;
    public readonly List<Constructable> Slots = [];
    public readonly Lights BackLights;
    public readonly ParticleSystem SmokeParticles;

    public CarFixture(bool withEngine = true, float rpmMax = 8000f, Wrenly.Data.EngineSoundData? sounds = null, int seed = 1)
    {
        T = new TestEngine(seed: seed);
        // The scene objects below are created without naming an engine, so this one has to be
        // current before the first of them.
        T.Engine.MakeCurrent();
        var root = new SceneObject("Car");
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var texture = new Texture2D(100, 100);
        var wheelSprite = new Sprite(texture, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100f);

        var engineObject = Child(root, "Engine");
        engineObject.SetActive(false); // its fields are set before its creation moment, as content does
        // Null when withEngine is false, in spite of the non-nullable field; a test that asks for
        // such a car must not touch Engine.
        Engine = withEngine ? engineObject.AddComponent<CarEngine>() : null!;
        if (withEngine)
        {
            Engine.rpmMax = rpmMax;
            Engine.soundsData = sounds;
        }
        engineObject.SetActive(true);
        Gearbox = Child(root, "Transmission").AddComponent<Transmission>();
        Gearbox.finalDriveRatio = 1f;
        // Indexed by gear: 0 is neutral, 1 to 3 drive forward, and reverse has its own ratio
        // below. With a final drive of 1, a wheel at 500 rpm in gear 2 goes with an engine at
        // 1000.
        Gearbox.gearRatios = [0f, 4f, 2f, 1f];
        Gearbox.reverseGearRatio = -4f;
        Gearbox.shiftTime = 0.1f;
        Child(root, "Chassis").AddComponent<Chassis>();
        Back = MakeWheel(root, "BackWheel", wheelSprite, active: true, steering: false);
        Front = MakeWheel(root, "FrontWheel", wheelSprite, active: false, steering: true);
        for (var i = 0; i < 3; i++)
        {
            var slot = Child(root, "Slot" + i);
            slot.AddComponent<SpriteRenderer>().sprite = wheelSprite;
            slot.AddComponent<BoxCollider2D>();
            // Kept in creation order, which is also the order in which the car lists its
            // constructables and reports their health.
            Slots.Add(slot.AddComponent<Constructable>());
        }
        var lights = Child(root, "BackLights");
        Child(lights, "Lamp");
        BackLights = lights.AddComponent<Lights>();
        BackLights.type = LightsType.BACK;
        var smoke = Child(root, "Smoke");
        SmokeParticles = Child(smoke, "Puffs").AddComponent<ParticleSystem>();
        smoke.AddComponent<Smoke>();
        Car = root.AddComponent<DefaultCar>();
    }

    private static Wheel MakeWheel(SceneObject root, string name, Sprite sprite, bool active, bool steering)
    {
        var o = Child(root, name);
        o.AddComponent<SpriteRenderer>().sprite = sprite;
        var w = o.AddComponent<Wheel>();
        w.bActive = active;
        w.bSteering = steering;
        return w;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>Puts the car in a gear at once (waits out the change).</summary>
    public void Gear(int gear)
    {
        Assert.True(Gearbox.TrySetGear(gear));
        // Ten frames outlast the shift time of 0.1 s; the check after them stops the test here if
        // the change did not finish.
        T.Step(10);
        Assert.Equal(gear, Gearbox.Gear);
    }

    public void Dispose() => T.Dispose();
}
