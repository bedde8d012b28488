using System.Numerics;
using Korvax;
using Korvax.Platform;

namespace Framework.Components;

/// <summary>Gives its object a random even scale each time it is switched on, so pooled decorations do not all look alike.</summary>
public sealed class ScaleRandomizer : Component
{
    public float scaleMax = 1f;
    public RangedFloat scaleDeviation = new(1f, 1f);

    protected override void OnEnable()
    {
        var s = scaleDeviation.RangedValue * scaleMax;
        if (!float.IsFinite(s)) return;
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
