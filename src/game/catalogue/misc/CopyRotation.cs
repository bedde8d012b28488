using Korvax.Platform;

namespace Wrenly.Misc;

/// <summary>After every frame's updates, takes the chosen axes of a target's world rotation and keeps its own for the rest.</summary>
public class CopyRotation : Component
{
    public Transform? target;
    public bool bX;
    public bool bY;
    public bool bZ;

    protected override void OnLateUpdate()
    {
        if (target is null) return;
        var own = Transform.EulerAngles;
        var other = target.EulerAngles;
        Transform.WorldRotation = Rotation.Euler(bX ? other.X : own.X, bY ? other.Y : own.Y, bZ ? other.Z : own.Z);
    }
}
