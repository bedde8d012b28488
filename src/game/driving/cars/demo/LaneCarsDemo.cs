using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Wrenly.Components.Road;
using Wrenly.Data;
using Wrenly.Models.Cars;
using Wrenly.Services;

namespace Wrenly.Controllers.Cars.Demo;

/// <summary>
/// The lane cars on their own, for the LaneCarsDemo scene, until the lane levels exist: at its
/// first frame it spawns the first car of the first pack for the player and the pack's second car
/// for the opponent, attaches the two controllers on its own object, starts both engines and a
/// target speed, and then follows the player's car with the main camera. Road items bump, boost
/// or are collected, each counted once per car.
/// </summary>
public class LaneCarsDemo : Component
{
    public SceneObject? playerSpawn;
    public SceneObject? opponentSpawn;
    public float carScale = 0.45f;
    [Positive] public float targetSpeed = 8f;
    [Positive] public float opponentSpeed = 7.6f;
    public float opponentDifficulty = 0.7f;
    public float boostFactor = 1.4f;
    [Positive] public float boostTime = 2f;
    public float smallBump = 0.5f;
    public float largeBump = 1f;
    [Positive] public float bumpTime = 0.8f;

    [RuntimeOnly] public PlayerLaneDriveCarController? player;
    [RuntimeOnly] public AILaneDriveCarController? opponent;
    [RuntimeOnly] public DefaultCar? playerCar;
    [RuntimeOnly] public DefaultCar? opponentCar;
    [RuntimeOnly] public int coins;
    [RuntimeOnly] public int fuel;
    [RuntimeOnly] public int hits;
    [RuntimeOnly] public int boosts;
    [RuntimeOnly] private Camera? cam;
    [RuntimeOnly] private float cameraOffsetX;

    protected override void OnStart()
    {
        player = GetComponent<PlayerLaneDriveCarController>();
        opponent = GetComponent<AILaneDriveCarController>();
        var cars = WrenlyManager.Instance?.carsPacks.FirstOrDefault(p => p is not null)?.cars;
        playerCar = Spawn(cars?.ElementAtOrDefault(0), playerSpawn, player);
        opponentCar = Spawn(cars?.ElementAtOrDefault(1) ?? cars?.ElementAtOrDefault(0), opponentSpawn, opponent);
        opponent?.SetDifficulty(opponentDifficulty);
        if (player is not null) player.TargetSpeed = targetSpeed;
        if (opponent is not null) opponent.TargetSpeed = opponentSpeed;
        cam = Camera.Main;
        if (cam is not null && playerCar is not null) cameraOffsetX = cam.Transform.Position.X - playerCar.Transform.Position.X;
    }

    private DefaultCar? Spawn(CarData? data, SceneObject? at, LaneDriveCarController? driver)
    {
        if (data?.carTemplate?.Value is not { } template || at is null || driver is null)
        {
            Object.Engine.Log.Warning($"Lane cars demo: no car, spawn point or controller for '{at?.Name}'; that car stays out.");
            return null;
        }
        var o = Object.Engine.Instantiate(template, at.Transform);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalScale = new Vector3(carScale);
        o.AddComponent<SortingGroup>().sortingLayerName = "Cars";
        if (o.GetComponent<DefaultCar>() is not { } car) return null;
        foreach (var slot in car.Constructables) slot.SetVisible(true);
        car.SetConstructablesHealth(1f);
        car.UpdateHealth();
        car.SetController(driver);
        car.SetEngineEnabled(true);
        car.onCollision = other => Touch(driver, other);
        return car;
    }

    private void Touch(LaneDriveCarController driver, Collider2D other)
    {
        if (!driver.itemContacts.TryTake(other, out var item) || item is null) return;
        switch (item.type)
        {
            case SpawnableType.COIN: coins++; break;
            case SpawnableType.GAS: fuel++; break;
            case SpawnableType.DAMAGE_LOW: hits++; driver.Bump(smallBump, bumpTime); break;
            case SpawnableType.DAMAGE_HIGH: hits++; driver.Bump(largeBump, bumpTime); break;
            case SpawnableType.BOOST: boosts++; driver.Boost(driver.TargetSpeed * boostFactor, boostTime); break;
        }
    }

    protected override void OnLateUpdate()
    {
        Sort(playerCar);
        Sort(opponentCar);
        if (cam is null || playerCar is null) return;
        var p = cam.Transform.Position;
        var x = playerCar.Transform.Position.X + cameraOffsetX;
        if (float.IsFinite(x)) cam.Transform.Position = p with { X = x };
    }

    // A car in a lower lane is nearer the viewer and draws over one in a higher lane.
    private static void Sort(DefaultCar? car)
    {
        if (car?.GetComponent<SortingGroup>() is not { } group) return;
        var y = car.Transform.Position.Y;
        if (float.IsFinite(y)) group.sortingOrder = 100 - (int)MathF.Round(Math.Clamp(y, -500f, 500f) * 10f);
    }
}
