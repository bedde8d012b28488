using Korvax.Platform;
using Korvax.Platform.Rendering;

namespace Korvax.ReactiveMVVM.Services;

/// <summary>Marks a scene's main camera: when created and each time enabled it becomes <see cref="CameraCanvasLocator.Camera"/>.</summary>
public class MainCamera : Component
{
    protected override void OnCreate() => Publish();

    protected override void OnEnable() => Publish();

    private void Publish()
    {
        var c = Object.GetComponent<Camera>();
        if (c is not null) CameraCanvasLocator.Camera = c;
    }
}
