using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.ReactiveMVVM.Services;

/// <summary>
/// Where views find the current camera and canvas: the ones marked with <see cref="MainCamera"/>
/// and <see cref="MainCanvas"/>, else the engine's main camera and any active root canvas. The
/// state belongs to the current engine (a service), so two engines never share it. A destroyed
/// camera or canvas counts as none on the next read.
/// </summary>
public static class CameraCanvasLocator
{
    private sealed class State
    {
        public Canvas? Canvas;
        public Camera? Camera;
        public Action? OnChange;
    }

    private static State Current => Engine.Current.GetOrCreateService(() => new State());

    /// <summary>Invoked after the canvas or camera was written.</summary>
    public static event Action? onChange
    {
        add => Current.OnChange += value;
        remove => Current.OnChange -= value;
    }

    public static Canvas? Canvas
    {
        get
        {
            var s = Current;
            if (s.Canvas is { IsDestroyed: false }) return s.Canvas;
            s.Canvas = null;
            foreach (var c in Engine.Current.GetSystem<CanvasSystem>().RootCanvases)
                if (c is { IsDestroyed: false, IsActiveAndEnabled: true }) { s.Canvas = c; break; }
            return s.Canvas;
        }
        set
        {
            var s = Current;
            s.Canvas = value;
            s.OnChange?.Invoke();
        }
    }

    public static Camera? Camera
    {
        get
        {
            var s = Current;
            if (s.Camera is { IsDestroyed: false }) return s.Camera;
            return s.Camera = Camera.Main;
        }
        set
        {
            var s = Current;
            s.Camera = value;
            s.OnChange?.Invoke();
        }
    }
}
