using Korvax.Platform.Content;
namespace Framework.Components;

/// <summary>
/// One authored framing of <see cref="OrthographicCameraScaler"/>: the screen shape it is made for
/// and the orthographic size (per unit of zoom) that shape wants. Content writes it whole
/// (<c>{ "dimensions": "PHONE", "sizeMultiplier": 3 }</c>): a field left out takes the record's own
/// default (IPAD, 1), not the scaler's.
/// </summary>
[Serializable]
public sealed class SnapTarget
{
    // Width / height of each shape, in the order of SnapTargetDimensions; facts, not tuning.
    private static readonly float[] Ratios = [1.25f, 1.3333334f, 1.7777778f, 2.1666667f];

    [Positive] public float sizeMultiplier = 1f;
    public SnapTargetDimensions dimensions;

    public SnapTarget()
    {
    }

    public SnapTarget(SnapTargetDimensions dimensions, float sizeMultiplier = 1f)
    {
        this.dimensions = dimensions;
        this.sizeMultiplier = sizeMultiplier;
    }

    /// <summary>The shape's width / height; a value outside the enumeration (a typo in content) reads as 4:3.</summary>
    public float Ratio => RatioOf(dimensions);

    public static float RatioOf(SnapTargetDimensions d) => (uint)d < (uint)Ratios.Length ? Ratios[(int)d] : Ratios[(int)SnapTargetDimensions.TABLET];
}
