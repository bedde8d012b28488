using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;

namespace Wrenly.Components.Road;

/// <summary>
/// One complete road scenery: owns the layers (<see cref="RoadChunksPresenter"/>) below it and,
/// once the level that chose it calls <see cref="Init"/>, has them follow and fill the camera's view
/// every frame after the per-frame updates. Items appear only between <see cref="SpawnablesMinX"/>
/// and <see cref="SpawnablesMaxX"/> (world x); the default 0 … 0 has none. The camera that moves
/// the view must move before this component's after-update moment (its object comes first in the scene).
/// </summary>
public class RoadConstructor : Component
{
    [RuntimeOnly] public RoadChunksPresenter[] presenters = [];
    [RuntimeOnly] public bool bInited;
    [Serialized] private Camera? _mainCamera;
    [Serialized] private float spawnablesMinX;
    [Serialized] private float spawnablesMaxX;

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

    protected override void OnLateUpdate()
    {
        if (!bInited) return;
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
