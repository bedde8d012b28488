/*
 * Shifts a car horizontally by its measured bounds, syncing physics before measuring and after
 * moving.
 */
using System.Numerics;
using Korvax.Platform.Physics;
using Wrenly.Models.Cars;

namespace Wrenly.Controllers;

/// <summary>Temporary: where a spawned car stands on its spawn point.</summary>
internal static class CarPlacement
{
    public static void PlaceByBounds(DefaultCar car)
    {
        var t = car.Transform;
        Physics2D.SyncTransforms();
        var b = car.Bounds;
        var d = b.Center.X - t.Position.X;
        // Empty or non-finite bounds leave the car unmoved; NaN would otherwise spread into its
        // position.
        if (!float.IsFinite(d) || !float.IsFinite(b.Extents.X) || b.Size.X <= 0f) return;
        t.Position += new Vector3(d, 0f, 0f);
        // Half the width, along the parent's right axis, or world x without a parent.
        t.Position -= (t.Parent?.Right ?? Vector3.UnitX) * b.Extents.X;
        Physics2D.SyncTransforms();
    }
}
