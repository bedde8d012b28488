using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Korvax.ReactiveMVVM.Services;

/// <summary>Marks a scene's main canvas: when created and each time enabled it becomes <see cref="CameraCanvasLocator.Canvas"/>.</summary>
public class MainCanvas : Component
{
    protected override void OnCreate() => Publish();

    protected override void OnEnable() => Publish();

    private void Publish()
    {
        var c = Object.GetComponent<Canvas>();
        if (c is not null) CameraCanvasLocator.Canvas = c;
    }
}
