using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Physics;
using Wrenly.Models.Cars;

namespace Wrenly.Components;

/// <summary>
/// Keeps the car on a stage within the room the screen leaves it: a spawn point whose car is taller
/// or wider than <see cref="maxSize"/> (world units, at the spawn point's authored scale) is scaled
/// down about its origin, which stands on the ground, so a tall working vehicle's roof stays clear of
/// the gauges above it. A car that fits keeps the authored size. The level's graph calls
/// <see cref="Fit"/> right after spawning the car, before its parts are measured.
/// </summary>
public class StageFit : Component
{
    public Vector2 maxSize = new(8f, 3.6f);
    [Korvax.Platform.Content.RuntimeOnly] public Vector3 authoredScale = Vector3.One;
    [Korvax.Platform.Content.RuntimeOnly] public bool bHasAuthoredScale;

    /// <summary>The whole car as the puzzle will show it, every slot's picture and place included: a fresh car hides the slots it has yet to get.</summary>
    public static Bounds Measure(DefaultCar car)
    {
        var bounds = car.Bounds;
        foreach (var slot in car.Constructables) bounds.Encapsulate(slot.Bounds);
        return bounds;
    }

    public void Fit()
    {
        if (!bHasAuthoredScale)
        {
            authoredScale = Transform.LocalScale;
            bHasAuthoredScale = true;
        }
        Transform.LocalScale = authoredScale;
        var car = Object.GetComponentInChildren<DefaultCar>();
        if (car is null)
        {
            Engine.Log.Warning($"StageFit on '{Transform.GetPath()}': no car to fit.");
            return;
        }
        Physics2D.SyncTransforms();
        var size = Measure(car).Size;
        var k = 1f;
        if (size.X > maxSize.X && maxSize.X > 0f) k = MathF.Min(k, maxSize.X / size.X);
        if (size.Y > maxSize.Y && maxSize.Y > 0f) k = MathF.Min(k, maxSize.Y / size.Y);
        if (!(k > 0f) || !float.IsFinite(k) || k >= 1f) return;
        Transform.LocalScale = authoredScale * k;
        Physics2D.SyncTransforms();
    }
}
