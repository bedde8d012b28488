using System.Numerics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Canvas;

/// <summary>
/// The root of a tree of widgets. A root canvas is drawn over the screen, by a camera (in that
/// camera's world, with its sprites) or placed in the world like any object; a canvas below
/// another is part of its outermost canvas. The canvas system lays canvases out, draws them and
/// tests the pointer against them.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>The camera of a camera canvas; without one it is drawn over the screen.</summary>
    public Camera? worldCamera;
    /// <summary>Distance in front of the camera of a camera canvas (larger z is farther).</summary>
    public float planeDistance = 10f;
    /// <summary>Among canvases of the same kind a higher order draws later (in front) and is tested first.</summary>
    public int sortingOrder;
    /// <summary>For camera and world canvases: the sorting layer they draw in with the sprites (with <see cref="sortingOrder"/>).</summary>
    public string sortingLayerName = "Default";

    internal float currentScale = 1f;

    public bool isRootCanvas => FindRoot(Object) == this;

    /// <summary>The outermost canvas this one belongs to (itself at the root).</summary>
    public Canvas rootCanvas => FindRoot(Object) ?? this;

    /// <summary>Pixels per canvas unit after the scaler (overlay and camera canvases).</summary>
    public float ScaleFactor => rootCanvas.currentScale;

    /// <summary>The mode it is really drawn in: a camera canvas without a camera draws over the screen.</summary>
    public CanvasRenderMode EffectiveMode
    {
        get
        {
            var root = rootCanvas;
            if (root.renderMode == CanvasRenderMode.ScreenSpaceCamera && (root.worldCamera is null || root.worldCamera.IsDestroyed || !root.worldCamera.IsActiveAndEnabled))
                return CanvasRenderMode.ScreenSpaceOverlay;
            return root.renderMode;
        }
    }

    /// <summary>The camera whose pass draws this canvas and turns the pointer into its space; none for overlay.</summary>
    public Camera? EventCamera => EffectiveMode switch
    {
        CanvasRenderMode.ScreenSpaceCamera => rootCanvas.worldCamera,
        CanvasRenderMode.WorldSpace => rootCanvas.worldCamera is { IsActiveAndEnabled: true } c ? c : Engine.FindSystem<CameraRegistry>()?.Main,
        _ => null,
    };

    /// <summary>A screen point (pixels, origin bottom-left) in this canvas's drawing space.</summary>
    public Vector2 ScreenToPass(Vector2 screen)
    {
        var cam = EventCamera;
        if (cam is null) return screen;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The outermost canvas among an object and its ancestors.</summary>
    public static Canvas? FindRoot(SceneObject? o)
    {
        Canvas? found = null;
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            var c = t.Object.GetComponent<Canvas>();
            if (c is not null && c.Enabled) found = c;
        }
        return found;
    }

    /// <summary>Lays every canvas out now rather than at the next pass (code that reads corners right after changing rectangles).</summary>
    public static void ForceUpdateCanvases() => Engine.Current.GetSystem<CanvasSystem>().LayoutAll();

    protected internal override void OnCreate()
    {
        RectTransform.Of(Object).ownCanvas = this;
    }

    protected internal override void OnEnable()
    {
        Engine.GetSystem<CanvasSystem>().Register(this);
        Engine.GetSystem<EventSystem>();
    }

    protected internal override void OnDisable() => Engine.GetSystem<CanvasSystem>().Unregister(this);
}
