using Korvax.Platform;
using Korvax.SceneManagement.Services;

namespace Korvax.SceneManagement.Components;

/// <summary>
/// Adds a scene beside the current one when created and tells its listeners that scene once it is
/// there: at once when it is already loaded, after its load when it is already waiting in the
/// loader's queue; the loads of other scenes in between are not its own.
/// </summary>
public sealed class SceneAdder : Component
{
    public ScenePicker scene = new();
    public SceneAdderEvent onSceneLoaded = new();

    private SceneLoader? waitingOn;

    protected override void OnCreate()
    {
        if (!ScenePickerCheck.Names(scene, this))
        {
            onSceneLoaded.Invoke(null);
            return;
        }
        var loader = SceneLoader.Instance;
        if (loader is null) return;
        if (Engine.Scenes.GetSceneByPath(scene.scenePath) is { } already)
        {
            onSceneLoaded.Invoke(already);
            return;
        }
        var queued = loader.loadOrder.Any(d => d.scene == scene.scenePath);
        if (!queued && !loader.LoadScene(scene.scenePath, LoadSceneMode.Additive))
        {
            onSceneLoaded.Invoke(null);
            return;
        }
        waitingOn = loader;
        loader.onSceneLoad += OnLoaded;
    }

    private void OnLoaded(Scene? loaded)
    {
        if (loaded is null || loaded.Path != scene.scenePath) return;
        Unsubscribe();
        onSceneLoaded.Invoke(loaded);
    }

    private void Unsubscribe()
    {
        if (waitingOn is not null) waitingOn.onSceneLoad -= OnLoaded;
        waitingOn = null;
    }

    /// <summary>
    /// Keeps the loader from calling a destroyed component.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();
}
