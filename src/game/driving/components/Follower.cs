using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;

namespace Wrenly.Components;

/// <summary>Keeps its object at the offset it had from a target when <see cref="Follow"/> was called, after every per-frame update.</summary>
public class Follower : Component
{
    public Transform? targetTransform;
    public Vector3 offset;

    /// <summary>Starts following <paramref name="target"/> at the current offset (the flag is kept for callers; the offset is always kept).</summary>
    public void Follow(Transform? target, bool bKeepOffset)
    {
        targetTransform = target;
        if (target is null) return;
        offset = Transform.Position - target.Position;
    }

    protected override void OnLateUpdate()
    {
        if (targetTransform is not { } target || target.Object.IsDestroyed) return;
        var p = target.Position + offset;
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) Transform.Position = p;
    }
}
