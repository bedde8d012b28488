/*
 * Checks the picked scene, then hands a single-mode load to SceneLoader; without a loader nothing
 * happens.
 */
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.SceneManagement.Services;

namespace Korvax.SceneManagement.Components;

/// <summary>Replaces the current scene, directly or through a transition; wired to widget or view-model events.</summary>
public sealed class SceneTransit : Component
{
    public ScenePicker scene = new();
    public SceneObject? sceneTransitionTemplate;
    public bool bAsync;

    public void Transit()
    {
        if (!ScenePickerCheck.Names(scene, this)) return;
        var loader = SceneLoader.Instance;
        if (loader is null) return;
        // The template is used only with bAsync; this direct call also refuses a scene that is
        // already queued.
        if (!bAsync) loader.LoadScene(scene.scenePath, LoadSceneMode.Single);
        else loader.LoadSceneAsync(scene.scenePath, LoadSceneMode.Single, sceneTransitionTemplate);
    }

    public void TransitToScene([ScenePath] string scenePath)
    {
        // The path stays in the picker, so later Transit calls load it too.
        scene.scenePath = scenePath ?? "";
        Transit();
    }

    public void TriggerTransition(bool doTrigger)
    {
        if (doTrigger) Transit();
    }
}
