using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Rendering;
using Wrenly.Components.Road;
using Wrenly.Controllers;
using Wrenly.Controllers.Cars;
using Wrenly.Tests.Driving.Cars;

namespace Wrenly.Tests.Driving.LaneDrive;

/// <summary>
/// A lane drive level over the small code-built car on lanes 0, 1, 2, with a main camera 3 units
/// right of the car: energy 100, burning 2 a second at the start speed 10.
/// </summary>
internal sealed class LaneDriveFixture : IDisposable
{
    public readonly LaneFixture<PlayerLaneDriveCarController> Lane;
    public readonly LaneDriveController Level;
    public readonly Camera Camera;

    public LaneDriveFixture(float energyMax = 100f, float energyBurnRate = 2f, float startSpeed = 10f, Action<LaneDriveController>? setUp = null)
    {
        Lane = new LaneFixture<PlayerLaneDriveCarController>();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(3f, 1f, -10f);
        Camera = cam.AddComponent<Camera>();
        var o = new SceneObject("Level");
        o.SetActive(false);
        Level = o.AddComponent<LaneDriveController>();
        Level.energyMax = energyMax;
        Level.energyBurnRate = energyBurnRate;
        Level.startSpeed = startSpeed;
        Level.roadLimitBottom = -0.6f;
        Level.roadLimitTop = 2.9f;
        setUp?.Invoke(Level);
        o.SetActive(true);
        Level.PlayerCar = Lane.Car;
        Level.PlayerController = Lane.Driver;
    }

    public Korvax.Platform.Tests.TestEngine T => Lane.T;

    /// <summary>Hands the level one contact with a fresh item of the kind, as the car's trigger does.</summary>
    public void Touch(SpawnableType kind)
    {
        var item = Lane.Item(kind, 1f, x: 40f);
        Lane.Car.onCollision!(item.GetComponent<Korvax.Platform.Physics.BoxCollider2D>()!);
    }

    public void Dispose() => Lane.Dispose();
}
