using Korvax.Platform;

namespace Korvax.SceneManagement;

/// <summary>One queued scene load of the scene loader, with its transition instance while one plays.</summary>
public sealed class LoadingData
{
    public string scene = "";
    public LoadSceneMode mode;
    public SceneObject? sceneTransitionTemplate;
    public SceneObject? templateInstance;
    public SceneTransitionPresenter? TransitionPresenter;

    /// <summary>Makes the transition instance; false (a direct load) without a template or without a presenter on it.</summary>
    public bool TryInitiateTransition()
    {
        if (sceneTransitionTemplate is null || !EngineObject.IsAlive(sceneTransitionTemplate)) return false;
        var engine = Engine.Current;
        templateInstance = engine.Instantiate(sceneTransitionTemplate);
        templateInstance.KeepAcrossScenes();
        TransitionPresenter = templateInstance.GetComponent<SceneTransitionPresenter>() ?? templateInstance.GetComponentInChildren<SceneTransitionPresenter>(true);
        if (TransitionPresenter is null)
        {
            engine.Log.Error(this + " cannot initiate. Add SceneTransitionPresenter to the template!");
            engine.DestroyImmediate(templateInstance);
            templateInstance = null;
            return false;
        }
        // The transition animates even when the game was paused.
        engine.Time.TimeScale = 1f;
        return true;
    }

    public void RemoveTransition()
    {
        if (templateInstance is not null) Engine.Current.DestroyImmediate(templateInstance);
        templateInstance = null;
        TransitionPresenter = null;
    }

    public override string ToString() => $"LoadingData '{scene}' ({mode})";
}
