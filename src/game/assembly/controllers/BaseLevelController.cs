using Framework.Controllers;
using Korvax.Events.Services;
using Korvax.Platform;
using Korvax.Platform.Physics;
using Wrenly.Data;
using Wrenly.Models.Cars;
using Wrenly.Services;

namespace Wrenly.Controllers;

/// <summary>
/// Base of the game's level controllers (assembly, driving games, title): makes its game type the
/// catalogue's current game, spawns the player's car or an opponent from the catalogue, and tells
/// the screen that the level is set up.
/// </summary>
public class BaseLevelController : FSMBasedLevelController
{
    public const string InitializedEvent = "OnInitialized";

    public GameTypeData? gameTypeData;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (gameTypeData is null)
        {
            Engine.Log.Warning($"Level controller on '{Transform.GetPath()}' has no game type; the current game stays as it is.");
            return;
        }
        if (WrenlyManager.Instance is { } catalogue) catalogue.CurrentGame = gameTypeData;
    }

    /// <summary>
    /// The player's car (the current car) or an opponent (the current car's tournament opponent,
    /// or a random other car of the pack when there is none), made under <paramref name="at"/>.
    /// </summary>
    public virtual DefaultCar? SpawnCar(Transform? at, bool bPlayerCar)
    {
        var catalogue = WrenlyManager.Instance;
        if (catalogue is null) return null;
        var data = bPlayerCar ? catalogue.CurrentCar : OpponentData(catalogue);
        if (data?.carTemplate?.Value is not { } template || !EngineObject.IsAlive(template))
        {
            Engine.Log.Error($"Level controller on '{Transform.GetPath()}': car '{data?.Name}' has no template; no car spawned.");
            return null;
        }
        var copy = Engine.Instantiate(template, at, false);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Physics2D.SyncTransforms();
        var car = copy.GetComponent<DefaultCar>();
        if (car is null) Engine.Log.Error($"Car template '{template.Name}' has no DefaultCar at its root.");
        return car;
    }

    public void TriggerInitializedEvent() => EventManager.TriggerEvent(InitializedEvent);

    /// <summary>Destroys every child of <paramref name="target"/> at once.</summary>
    public void DestroyChildren(Transform? target)
    {
        if (target is null) return;
        // Destroying at once shifts the children down; walking from the end takes every one.
        for (var i = target.ChildCount - 1; i >= 0; i--) Engine.DestroyImmediate(target.GetChild(i).Object);
    }

    private CarData? OpponentData(WrenlyManager catalogue)
    {
        var cars = catalogue.CurrentCarsPack?.cars;
        if (cars is null || cars.Count == 0) return null;
        var current = catalogue.CurrentCar;
        var step = current?.tournamentStep ?? 0;
        if (step != 0)
        {
            var list = current!.tournamentCars;
            if (list is not null && step - 1 < list.Count && list[step - 1] >= 0 && list[step - 1] < cars.Count)
            {
                var named = cars[list[step - 1]];
                if (!ReferenceEquals(named, current) || cars.Count == 1) return named;
                Engine.Log.Warning($"tournament step {step} of '{current.Name}' names the car itself, using random other car");
            }
            else Engine.Log.Warning($"tournament step {step} of '{current.Name}' names no car of the pack, using random car");
        }
        else Engine.Log.Warning("tournament step == 0, using random car");
        var others = catalogue.OpponentPositions(current);
        return others.Count > 0 ? cars[others[Engine.Random.Range(0, others.Count)]] : cars[Engine.Random.Range(0, cars.Count)];
    }
}
