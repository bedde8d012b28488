using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Reactive;
using Korvax.Platform.Rendering;
using R3;

namespace Wrenly.Components.Road;

/// <summary>
/// One complete road scenery: owns the layers (<see cref="RoadChunksPresenter"/>) below it and,
/// once the level that chose it calls <see cref="Init"/>, has them follow and fill the camera's view
/// every frame. Items appear only between <see cref="SpawnablesMinX"/> and
/// <see cref="SpawnablesMaxX"/> (world x); the default 0 … 0 has none.
/// </summary>
public class RoadConstructor : Component
{
    [RuntimeOnly] public RoadChunksPresenter[] presenters = [];
    [RuntimeOnly] public bool bInited;
    [Serialized] private Camera? _mainCamera;
    [Serialized] private float spawnablesMinX;
    [Serialized] private float spawnablesMaxX;
    private IDisposable? afterUpdate;

    /// <summary>The camera whose view the road fills: the scene's main camera unless set; looked up once.</summary>
    public Camera? MainCamera
    {
        get => EngineObject.IsAlive(_mainCamera) ? _mainCamera : _mainCamera = Camera.Main;
        set => _mainCamera = value;
    }

    /// <summary>
    /// The view's world width: aspect × half-height × 2, as the camera draws it, so a camera that
    /// shows more height on narrow windows (its fit aspect) is still covered; 0 without a camera.
    /// </summary>
    public float CameraWidth => MainCamera is { } cam ? cam.WorldViewSize.X : 0f;

    public float CameraMinX => CameraX - CameraWidth * 0.5f;

    public float CameraMaxX => CameraX + CameraWidth * 0.5f;

    private float CameraX => MainCamera is { } cam ? cam.Transform.Position.X : 0f;

    public float SpawnablesMinX
    {
        get => spawnablesMinX;
        set => spawnablesMinX = value;
    }

    public float SpawnablesMaxX
    {
        get => spawnablesMaxX;
        set => spawnablesMaxX = value;
    }

    /// <summary>
    /// The smallest camera x whose view still lies wholly on every layer's live road (the road
    /// builds only to the right, so a camera further left would show its end); minus infinity
    /// before the road is built.
    /// </summary>
    public float LeftmostCameraX
    {
        get
        {
            var min = float.NegativeInfinity;
            var half = CameraWidth * 0.5f;
            var x = CameraX;
            foreach (var layer in presenters)
                if (EngineObject.IsAlive(layer) && layer.IsActiveAndEnabled) min = Math.Max(min, layer.LeftmostViewCentreX(x, half));
            return min;
        }
    }

    public void SetSpawnablesBounds(float minX, float maxX)
    {
        spawnablesMinX = minX;
        spawnablesMaxX = maxX;
    }

    protected override void OnCreate()
    {
        presenters = GetComponentsInChildren<RoadChunksPresenter>().ToArray();
    }

    /// <summary>Starts every layer at the view's left edge; the level that chose this scenery calls it once.</summary>
    public void Init()
    {
        if (bInited) return;
        var left = CameraMinX;
        foreach (var layer in presenters)
        {
            if (!EngineObject.IsAlive(layer)) continue;
            layer.ParallaxCamera = MainCamera;
            layer.Init(left);
        }
        bInited = true;
    }

    // Once every after-update moment has run, so the camera has made this frame's move whoever
    // moves it and in whatever order: a road drawn before the camera moved would show a gap.
    protected override void OnEnable()
    {
        afterUpdate = ReactiveFrames.Of(Engine).AfterUpdate.Subscribe(this, static (_, road) => road.DrawLayers());
    }

    protected override void OnDisable()
    {
        afterUpdate?.Dispose();
        afterUpdate = null;
    }

    private void DrawLayers()
    {
        if (!bInited) return;
        try { DrawLayersNow(); }
        // The frame's signal is shared by every listener; a broken scenery must not stop the others.
        catch (Exception e) { Engine.Log.Error($"Road scenery '{Transform.GetPath()}': drawing failed: {e}"); }
    }

    private void DrawLayersNow()
    {
        var minX = CameraMinX;
        var maxX = CameraMaxX;
        foreach (var layer in presenters)
        {
            if (!EngineObject.IsAlive(layer) || !layer.IsActiveAndEnabled) continue;
            layer.UpdateParallax();
            layer.Draw(minX, maxX, spawnablesMinX, spawnablesMaxX);
        }
    }
}
