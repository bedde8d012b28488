using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Physics;
using Korvax.Platform.Tests;
using Wrenly.Components.Road;
using Wrenly.Controllers.Cars;
using Wrenly.Models.Cars;
using Wrenly.Tests.Catalogue.Cars;

namespace Wrenly.Tests.Driving.Cars;

/// <summary>
/// The small code-built car (a 1 × 1 box round its origin, see <see cref="CarFixture"/>) driven by a
/// lane controller over lanes at y 0, 1, 2 unless told otherwise, with road items placed by lane.
/// The look-ahead ray runs along the car's y from x 0.505 for 1 unit; a lane's probe runs half a
/// lane above it for 2 units.
/// </summary>
internal sealed class LaneFixture<TController> : IDisposable where TController : LaneDriveCarController, new()
{
    public readonly CarFixture F;
    public readonly TController Driver;

    public LaneFixture(float carY = 1f, float[]? lanes = null, float rpmMax = 8000f, bool attach = true, int seed = 1)
    {
        F = new CarFixture(rpmMax: rpmMax, seed: seed);
        Car.Transform.Position = new Vector3(0f, carY, 0f);
        var o = new SceneObject("Driver");
        o.SetActive(false);
        Driver = o.AddComponent<TController>();
        Driver.lanes = lanes ?? [0f, 1f, 2f];
        o.SetActive(true);
        if (attach) Car.SetController(Driver);
    }

    public TestEngine T => F.T;

    public DefaultCar Car => F.Car;

    /// <summary>A road item sitting in a lane just ahead of the car: seen by that lane's probe and, in the car's own lane, by the forward ray.</summary>
    public SceneObject Item(SpawnableType kind, float lane, float x = 1.2f, string name = "Item")
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Position = new Vector3(x, lane + 0.25f, 0f);
        o.AddComponent<Spawnable>().type = kind;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.4f, 0.7f);
        box.IsTrigger = true;
        o.SetActive(true);
        return o;
    }

    /// <summary>Drives until the gearbox has put the car in first gear.</summary>
    public void InGear()
    {
        T.Step(10);
        Assert.True(Driver.bInGear);
    }

    public void Dispose() => F.Dispose();
}
