using Korvax.Platform;

namespace Korvax.SceneManagement;

/// <summary>
/// Follows which scene is the main one (the last loaded in single mode; before any, the active
/// scene) for the services that clear their scene-bound state when it goes: the event hub, the
/// language service and the pool service. Made in a service's Init, disposed when the service
/// asset is disabled.
/// </summary>
public sealed class MainSceneTracker : IDisposable
{
    private Engine? engine;
    private readonly Action<Scene>? unloading;
    private readonly Action<Scene>? unloaded;

    /// <param name="onMainUnloading">Before the main scene's objects are destroyed (its copies are still whole).</param>
    /// <param name="onMainUnloaded">After the main scene has unloaded.</param>
    public MainSceneTracker(Engine engine, Action<Scene>? onMainUnloading = null, Action<Scene>? onMainUnloaded = null)
    {
        this.engine = engine;
        unloading = onMainUnloading;
        unloaded = onMainUnloaded;
        Current = engine.Scenes.MainScene ?? engine.Scenes.ActiveScene;
        engine.Scenes.SceneLoaded += OnLoaded;
        if (unloading is not null) engine.Scenes.SceneUnloading += OnUnloading;
        if (unloaded is not null) engine.Scenes.SceneUnloaded += OnUnloaded;
    }

    /// <summary>The scene whose unload counts as the main scene's.</summary>
    public Scene? Current { get; private set; }

    private void OnLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single) Current = scene;
    }

    private void OnUnloading(Scene scene)
    {
        if (ReferenceEquals(scene, Current)) unloading!(scene);
    }

    private void OnUnloaded(Scene scene)
    {
        if (ReferenceEquals(scene, Current)) unloaded!(scene);
    }

    public void Dispose()
    {
        if (engine is null) return;
        engine.Scenes.SceneLoaded -= OnLoaded;
        engine.Scenes.SceneUnloading -= OnUnloading;
        engine.Scenes.SceneUnloaded -= OnUnloaded;
        engine = null;
    }
}
