using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;

namespace Framework.Components;

/// <summary>A dial's arrow: <see cref="Value"/> 0 points it at <see cref="minZ"/> degrees, 1 at <see cref="maxZ"/>; values outside 0–1 go on past them. Driven by <c>ClockArrowBinder</c>.</summary>
public sealed class ClockArrow : Component
{
    [Serialized] private float _value;
    public float minZ;
    public float maxZ;

    public float Value
    {
        get => _value;
        set
        {
            if (!float.IsFinite(value)) return;
            _value = value;
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y, minZ + (maxZ - minZ) * value);
        }
    }
}
