using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.ReactiveMVVM.Components.Views;
using Korvax.ReactiveMVVM.Services;

namespace Korvax.ReactiveMVVM.Components;

/// <summary>
/// Brings the view of a scene object onto the canvas: on its first frame it makes
/// <see cref="viewTemplate"/> under the locator's canvas, or, without a template, resolves the view
/// for the view model of the source on its own object through the dependency manager. The view
/// then shows whatever view model that source serves (checked once a frame), may be placed over
/// <see cref="viewPositionWorld"/>, and is shown or hidden through
/// <see cref="SetCanvasViewVisible"/> and <see cref="ToggleCanvasView"/>, which content wires to
/// widget events. With no view at all it logs one warning and does nothing more.
/// </summary>
public class CanvasViewConnector : Component
{
    public SceneObject? viewTemplate;
    public SceneObject? instance;
    public bool bStartHidden;
    public Transform? viewPositionWorld;
    private bool _visible;
    private bool connected;
    private ViewModelSource? ownSource;
    private ViewModelSource? viewSource;
    private IViewModel? seen;

    public bool bVisible => _visible;

    protected override void OnStart()
    {
        ownSource = Object.GetComponent<ViewModelSource>();
        if (instance is null || instance.IsDestroyed)
        {
            instance = null;
            var canvas = CameraCanvasLocator.Canvas;
            if (viewTemplate is { IsDestroyed: false })
            {
                instance = Engine.Instantiate(viewTemplate, canvas?.Transform, false);
            }
            else if (ownSource?.ViewModel is { } vm && MVVMDependencyManager.Current is { } deps && deps.Resolve(vm.FullName, out var view) && view is not null)
            {
                instance = view.SceneObject;
                if (canvas is not null) instance.Transform.SetParent(canvas.Transform, true);
            }
        }
        if (instance is null)
        {
            Engine.Log.Warning($"{Name} instance could not be linked or created... (no view template, linked view or view for its view model)");
            return;
        }
        connected = true;
        if (viewPositionWorld is not null && !viewPositionWorld.Object.IsDestroyed)
            RectTransform.Of(instance).anchoredPosition =
                WorldCanvasPoint.Of(viewPositionWorld.Position, CameraCanvasLocator.Camera, CameraCanvasLocator.Canvas);
        viewSource = instance.GetComponent<ViewModelSource>();
        if (ownSource is not null) Pass(ownSource.ViewModel);
        SetCanvasViewVisible(!bStartHidden);
    }

    protected override void OnUpdate()
    {
        if (!connected || ownSource is null) return;
        if (ownSource.IsDestroyed || instance is null || instance.IsDestroyed) { ownSource = null; return; }
        var now = ownSource.ViewModel;
        if (!ReferenceEquals(now, seen)) Pass(now);
    }

    private void Pass(IViewModel? vm)
    {
        seen = vm;
        if (viewSource is { IsDestroyed: false }) viewSource.ViewModel = vm;
    }

    public void SetCanvasViewVisible(bool value)
    {
        _visible = value;
        if (instance is { IsDestroyed: false }) instance.SetActive(value);
    }

    public void ToggleCanvasView() => SetCanvasViewVisible(!_visible);
}
