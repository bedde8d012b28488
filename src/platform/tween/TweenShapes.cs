/*
 * Replaces each NaN or infinite component of a vector with 0 and keeps the rest, so (1, NaN, 2)
 * becomes (1, 0, 2).
 */
using System.Numerics;

namespace Korvax.Platform.Tweening;

internal static class TweenShapes
{
    public static Vector3 Finite(Vector3 v) =>
        new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f, float.IsFinite(v.Z) ? v.Z : 0f);
}
