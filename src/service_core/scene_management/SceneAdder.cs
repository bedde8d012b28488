using Korvax.Platform;
using Korvax.SceneManagement.Services;

namespace Korvax.SceneManagement.Components;

/// <summary>Adds a scene beside the current one when created and tells its listeners the scene once it is there.</summary>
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
        if (!loader.LoadScene(scene.scenePath, LoadSceneMode.Additive))
        {
            onSceneLoaded.Invoke(Engine.Scenes.GetSceneByPath(scene.scenePath));
            return;
        }
        waitingOn = loader;
        loader.onSceneLoad += OnLoaded;
    }

    private void OnLoaded(Scene? loaded)
    {
        Unsubscribe();
        onSceneLoaded.Invoke(loaded);
    }

    private void Unsubscribe()
    {
        if (waitingOn is not null) waitingOn.onSceneLoad -= OnLoaded;
        waitingOn = null;
    }

    protected override void OnDestroy() => Unsubscribe();
}
