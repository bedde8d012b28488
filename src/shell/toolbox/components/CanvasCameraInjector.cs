using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Framework.Components;

/// <summary>On its first frame gives the canvas on its object the main camera, for canvases in templates that cannot name the scene's camera.</summary>
public sealed class CanvasCameraInjector : Component
{
    protected override void OnStart()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.worldCamera = Camera.Main;
    }
}
