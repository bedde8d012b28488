using Framework.Services;
using Korvax.Audio.Services;
using Korvax.Events.Services;
using Korvax.Platform;
using Korvax.ReactiveMVVM;
using Korvax.SceneManagement.Services;
using Wrenly.Services;

namespace Wrenly.ViewControllers;

/// <summary>
/// The driving screens' view controller (the drag race, free driving and the test road): reports
/// the screen, plays the catalogue's music and leaves for the pack selection or races again when
/// content wires it to a button or to the level. Each way out acts once.
/// </summary>
public class DragRaceViewController : ViewController
{
    /// <summary>The name the screen is reported under.</summary>
    public string screenName = "drag_race";

    /// <summary>The leaving screen shown while the next scene loads.</summary>
    public SceneObject? loadingScreenTemplate;
    [Korvax.Platform.Content.RuntimeOnly] public bool bLeaving;

    protected override void OnCreate()
    {
        EventManager.StartListening(Controllers.BaseLevelController.InitializedEvent, OnInitialized, EventScopeType.SceneEvent);
        Analytics.Instance?.LogScreen(screenName, screenName);
    }

    private static void OnInitialized() { }

    public void PlayMusic()
    {
        if (WrenlyManager.Instance?.music is { } music) AudioManager.Instance?.PlayMusic(music);
    }

    /// <summary>Loads the pack selection in place of every open scene, once.</summary>
    public void TransitToTitle()
    {
        var path = WrenlyManager.Instance?.packSelectionScene.scenePath;
        if (string.IsNullOrEmpty(path))
        {
            Engine.Log.Warning("DragRaceViewController: the catalogue names no pack selection scene; staying.");
            return;
        }
        Leave(path);
    }

    /// <summary>Loads this scene again, once: another race with the same cars.</summary>
    public void PlayAgain()
    {
        var path = Engine.Scenes.ActiveScene.Path;
        if (string.IsNullOrEmpty(path))
        {
            Engine.Log.Warning("DragRaceViewController: the scene has no path to load again; staying.");
            return;
        }
        Leave(path);
    }

    private void Leave(string path)
    {
        if (bLeaving) return;
        bLeaving = true;
        SceneLoader.Instance?.LoadSceneAsync(path, LoadSceneMode.Single, loadingScreenTemplate);
    }
}
