using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Wrenly.Components.Road;

namespace Wrenly.Components;

/// <summary>
/// Keeps its object (normally the camera) at the offset it had from a physics body when
/// <see cref="Follow"/> was called, after every per-frame update and so before the road draws; with
/// <see cref="bKeepY"/> only along x. With a <see cref="road"/> it never goes so far left that the
/// view would leave the road built so far (the road builds only to the right).
/// </summary>
public class BodyFollower : Component
{
    public Rigidbody2D? targetBody;
    public Vector3 offset;

    /// <summary>Follow along x only; y and z stay.</summary>
    public bool bKeepY;

    /// <summary>The road whose live chunks bound how far left the follower may go; none for no bound.</summary>
    public RoadConstructor? road;

    /// <summary>Starts following <paramref name="target"/> at the current offset (the flag is kept for callers; the offset is always kept).</summary>
    public void Follow(Rigidbody2D? target, bool bKeepOffset)
    {
        targetBody = target;
        if (target is null) return;
        offset = Transform.Position - target.Transform.Position;
    }

    protected override void OnLateUpdate()
    {
        if (targetBody is not { IsDestroyed: false } body) return;
        var t = body.Transform.Position;
        var own = Transform.Position;
        var p = bKeepY ? own with { X = t.X + offset.X } : t + offset;
        if (road is { IsDestroyed: false } r && r.bInited)
        {
            var min = r.LeftmostCameraX;
            if (float.IsFinite(min) && p.X < min) p.X = min;
        }
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) Transform.Position = p;
    }
}
