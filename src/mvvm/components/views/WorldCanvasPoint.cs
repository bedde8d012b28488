using System.Numerics;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.ReactiveMVVM.Components.Views;

/// <summary>
/// The point of a canvas over a world point, for widgets that follow world objects: the one
/// conversion in <see cref="MathOps.WorldPointToCanvasPoint"/>, so both answer alike for
/// every point, broken ones included.
/// </summary>
public static class WorldCanvasPoint
{
    /// <summary>Where a point behind the camera, or one that is not a finite number, lands: far off screen.</summary>
    public static readonly Vector2 Behind = MathOps.OffCanvas;

    public static Vector2 Of(Vector3 world, Camera? camera, Canvas? canvas) => MathOps.WorldPointToCanvasPoint(world, camera, canvas);
}
