using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Wrenly.Models.Cars;

namespace Wrenly.Controllers;

/// <summary>
/// What the lane levels (the lane race, the test road, the drag race) do to a car they have just
/// spawned: its part health (the stored damage for the player's car when it fits the car, random
/// wear otherwise, a whole car for an opponent) with the damage look, its place on the spawn
/// point by its drawn bounds, and a sorting group that draws it over the road.
/// </summary>
public static class LaneCarSpawning
{
    /// <summary>The sorting order of a spawned car's group: above the road's layers.</summary>
    public const int CarSortingOrder = 10;

    /// <summary>Lowest and highest part health of a player's car that has no usable stored health.</summary>
    public const float RandomHealthMin = 0.5f;
    public const float RandomHealthMax = 1f;

    /// <summary>How the part health of a spawned car was chosen.</summary>
    public enum HealthSource { Stored, Random, Whole }

    /// <summary>
    /// Sets every part's health (see the type's summary), shows each part with the car's damage
    /// material and its damage look, and refreshes the car's mean health so its throttle is whole.
    /// </summary>
    public static HealthSource PrepareHealth(DefaultCar car, bool bPlayerCar, IReadOnlyList<float>? storedHealth)
    {
        var engine = car.Object.Engine;
        var slots = car.Constructables;
        HealthSource source;
        if (!bPlayerCar)
        {
            source = HealthSource.Whole;
            foreach (var c in slots) c.Health = 1f;
        }
        else if (storedHealth is not null && storedHealth.Count == slots.Count && storedHealth.Count > 0)
        {
            source = HealthSource.Stored;
            engine.Log.Info("existing damage");
            for (var i = 0; i < slots.Count; i++)
            {
                var h = storedHealth[i];
                slots[i].Health = float.IsFinite(h) ? Math.Clamp(h, 0f, 1f) : 1f;
            }
        }
        else
        {
            source = HealthSource.Random;
            if (storedHealth is { Count: > 0 })
                engine.Log.Warning($"Car '{car.Object.Name}': the stored health has {storedHealth.Count} entries for {slots.Count} parts; random damage instead.");
            engine.Log.Info("random damage");
            foreach (var c in slots) c.Health = engine.Random.Range(RandomHealthMin, RandomHealthMax);
        }
        var look = car.DamageMaterial;
        foreach (var c in slots)
        {
            c.SetVisible(true);
            c.SetMaterial(look);
            c.UpdateDamageMaterial();
        }
        car.UpdateHealth();
        return source;
    }

    /// <summary>
    /// Places the car on its spawn point by its drawing rather than its origin: with the bounds taken
    /// once, it moves along world x by the drawing's offset from the car's x, then back along the
    /// parent's x by half the drawing's width, so a car drawn round its origin ends with its front on
    /// the point. Call it with the parts shown (hidden parts draw nothing); a car that draws nothing
    /// stays where it is.
    /// </summary>
    public static void PlaceByBounds(DefaultCar car)
    {
        var t = car.Transform;
        Physics2D.SyncTransforms();
        var b = car.Bounds;
        var d = b.Center.X - t.Position.X;
        if (!float.IsFinite(d) || !float.IsFinite(b.Extents.X) || b.Size.X <= 0f) return;
        t.Position += new Vector3(d, 0f, 0f);
        var parentRight = t.Parent?.Right ?? Vector3.UnitX;
        t.Position -= parentRight * b.Extents.X;
        Physics2D.SyncTransforms();
    }

    /// <summary>Puts the car in a sorting group of its own at <see cref="CarSortingOrder"/>, so it draws as one over the road.</summary>
    public static SortingGroup SortAboveRoad(DefaultCar car, string sortingLayerName = "Cars")
    {
        var group = car.GetComponent<SortingGroup>() ?? car.Object.AddComponent<SortingGroup>();
        group.sortingLayerName = sortingLayerName;
        group.sortingOrder = CarSortingOrder;
        return group;
    }
}
