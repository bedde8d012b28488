using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Framework.Components;

/// <summary>Lets presses on the nearly transparent pixels of its image widget pass through to what lies behind (round buttons in square pictures).</summary>
public sealed class ImageHitAlphaThreshold : Component
{
    public float alphaThreshold = 0.1f;

    protected override void OnCreate()
    {
        if (GetComponent<Image>() is { } image) image.alphaHitTestMinimumThreshold = alphaThreshold;
        else Engine.Log.Warning($"{Transform.GetPath()}: ImageHitAlphaThreshold has no image widget on its object.");
    }
}
