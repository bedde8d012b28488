using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;
using Wrenly.Components.Cars;
using Wrenly.Components.Road;
using Wrenly.Controllers;
using Wrenly.Data;
using Wrenly.Models.Cars;
using Wrenly.Services;
using Wrenly.Tests.Catalogue;

namespace Wrenly.Tests.Driving.LaneRace;

/// <summary>
/// A lane race controller made in code over a catalogue of two packs of five cars (P0C0 … P1C4),
/// the first pack's first car current with a running tournament unless told otherwise, and small
/// code-built cars (a few part slots, no drivetrain: the tests set their distances) to race with.
/// </summary>
internal sealed class RaceFixture : IDisposable
{
    public readonly TestEngine T;
    public readonly WrenlyManager Catalogue;
    public readonly CompetitiveLaneDriveController Level;
    public readonly List<string> Left = [];

    public RaceFixture(int step = 1, int stepMax = 5, float roadPPU = 100f, float finishLineDistance = 20f, float speedMin = 6f, float speedMax = 10f,
        List<int>? opponents = null, Action<WrenlyManager>? before = null, string? dataDir = null)
    {
        T = CatalogueFixture.Make(dataDir: dataDir, packs: [(0, 5), (1, 5)]);
        T.Write("resources/games/LaneRace.json", $$"""{ "type": "Wrenly.Data.GameTypes.LaneDrive", "roadPPU": {{F(roadPPU)}}, "finishLineDistance": {{F(finishLineDistance)}} }""");
        Catalogue = CatalogueFixture.Manager(T);
        var car = Catalogue.CurrentCar!;
        car.IsLocked = false;
        car.IsAssembled = true;
        car.tournamentStep = step;
        car.tournamentStepMax = stepMax;
        car.tournamentCars = opponents ?? [1, 2, 3, 4, 2];
        before?.Invoke(Catalogue);
        var o = new SceneObject("Level");
        o.SetActive(false);
        Level = o.AddComponent<CompetitiveLaneDriveController>();
        Level.gameTypeData = Catalogue.games[1];
        Level.startSpeedMin = speedMin;
        Level.startSpeedMax = speedMax;
        Level.onQuit.AddListener(() => Left.Add("quit"));
        Level.onRepair.AddListener(() => Left.Add("repair"));
        Level.onRestart.AddListener(() => Left.Add("restart"));
        o.SetActive(true);
    }

    public CarData Car => Catalogue.CurrentCar!;

    /// <summary>A car of <paramref name="parts"/> 1 × 1 part slots, each at full health.</summary>
    public DefaultCar MakeCar(string name = "Car", int parts = 3, float damageMultiplier = 1f)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var sprite = new Sprite(new Texture2D(100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100f);
        for (var i = 0; i < parts; i++)
        {
            var slot = new SceneObject("Slot" + i);
            slot.Transform.SetParent(root.Transform, false);
            slot.AddComponent<SpriteRenderer>().sprite = sprite;
            slot.AddComponent<BoxCollider2D>().IsTrigger = true;
            slot.AddComponent<Constructable>();
        }
        var car = root.AddComponent<DefaultCar>();
        car.damageMultiplier = damageMultiplier;
        root.SetActive(true);
        return car;
    }

    /// <summary>Both cars on the road, their distances set, and the race decided.</summary>
    public void Race(float player, float enemy)
    {
        Level.PlayerCar ??= MakeCar("Player");
        Level.EnemyCar ??= MakeCar("Enemy");
        Level.PlayerCar.TotalDistance = player;
        Level.EnemyCar.TotalDistance = enemy;
        Level.Finish();
    }

    /// <summary>A road item on a body, as the road's chunks carry them.</summary>
    public Collider2D Item(SpawnableType kind, string name = "Item")
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.AddComponent<Spawnable>().type = kind;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        o.SetActive(true);
        return box;
    }

    private static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose() => T.Dispose();
}
