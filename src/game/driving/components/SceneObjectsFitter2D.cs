using System.Numerics;
using Korvax;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;

namespace Wrenly.Components;

/// <summary>
/// Scales and centres an object (<see cref="root"/>) into a box of <see cref="size"/> (the fitter's
/// own units, centred on the fitter). The root is measured at unit scale standing at the local
/// position it had when the fitter was made, so fitting again gives the same result; only its x and
/// y scale are set, so the depth of what lies below it is untouched. The scene's wiring calls <see cref="Fit"/>.
/// </summary>
public class SceneObjectsFitter2D : Component
{
    public Transform? root;
    public Vector2 size = new(1f, 1f);
    public bool bPreserveAspect = true;
    [RuntimeOnly] public Vector3 rootLocalOrigin;

    protected override void OnCreate()
    {
        if (root is not null) rootLocalOrigin = root.LocalPosition;
    }

    public void Fit()
    {
        if (root is null || root.Object.IsDestroyed)
        {
            Engine.Log.Warning($"Fitter '{Transform.GetPath()}' has no object to fit; nothing fitted.");
            return;
        }
        if (!HasRenderers(root.Object))
        {
            Engine.Log.Warning($"Fitter '{Transform.GetPath()}': '{root.GetPath()}' draws nothing; it is left as it is.");
            return;
        }
        // Measured at unit scale on its starting place, so a second fit finds what the first did.
        var zScale = root.LocalScale.Z;
        var before = (root.LocalScale, root.LocalPosition);
        root.LocalScale = new Vector3(1f, 1f, zScale);
        root.LocalPosition = rootLocalOrigin;
        var b = MathOps.GetRenderingBounds(root.Object);
        var box = Transform.TransformVector(new Vector3(size.X, size.Y, 0f));
        var sx = MathF.Abs(box.X);
        var sy = MathF.Abs(box.Y);
        var w = b.Size.X;
        var h = b.Size.Y;
        if (!(w > 0f) || !(h > 0f) || !float.IsFinite(w) || !float.IsFinite(h) || !(sx > 0f) || !(sy > 0f) || !float.IsFinite(sx) || !float.IsFinite(sy))
        {
            Engine.Log.Warning($"Fitter '{Transform.GetPath()}': '{root.GetPath()}' measures {w} × {h} for a box of {sx} × {sy}; it is left as it was.");
            (root.LocalScale, root.LocalPosition) = before;
            return;
        }
        // The smaller share keeps both sides inside the box, whatever the root's shape.
        var s = Math.Min(sx / w, sy / h);
        // Bounds were taken in world units at unit local scale, so the share is the local scale.
        root.LocalScale = bPreserveAspect ? new Vector3(s, s, zScale) : new Vector3(sx / w, sy / h, zScale);
        var c = MathOps.GetRenderingBounds(root.Object).Center;
        var origin = root.Parent is null ? rootLocalOrigin : root.Parent.TransformPoint(rootLocalOrigin);
        // The visuals' centre goes onto the root's own starting place.
        var shiftWorld = new Vector3(origin.X - c.X, origin.Y - c.Y, 0f);
        var shiftLocal = root.Parent is null ? shiftWorld : root.Parent.InverseTransformVector(shiftWorld);
        root.LocalPosition = rootLocalOrigin + new Vector3(shiftLocal.X, shiftLocal.Y, 0f);
    }

    private static bool HasRenderers(SceneObject o)
    {
        foreach (var r in o.GetComponentsInChildren<Renderer>())
            if (r.IsActiveAndEnabled) return true;
        return false;
    }
}
