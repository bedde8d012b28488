using Framework.Services;
using Korvax.Audio.Services;
using Korvax.Events.Services;
using Korvax.Platform;
using Korvax.Platform.Audio;
using Korvax.ReactiveMVVM;
using Korvax.SceneManagement.Services;
using Wrenly.Services;

namespace Wrenly.ViewControllers;

/// <summary>
/// What every level's screen does: reports itself to analytics when made, plays one of the
/// catalogue's music slots when the level's graph or a widget asks, and leaves for the pack selection
/// (or another scene) once, however many ways out are pressed together.
/// </summary>
public abstract class LevelViewController : ViewController
{
    /// <summary>The leaving screen shown while the next scene loads.</summary>
    public SceneObject? loadingScreenTemplate;
    [Korvax.Platform.Content.RuntimeOnly] public bool bLeaving;

    /// <summary>The name the screen is reported under.</summary>
    protected abstract string ReportedScreen { get; }

    /// <summary>The catalogue's music slot this screen plays.</summary>
    protected virtual AudioClip? Music => WrenlyManager.Instance?.music;

    protected override void OnCreate()
    {
        EventManager.StartListening(Controllers.BaseLevelController.InitializedEvent, OnInitialized, EventScopeType.SceneEvent);
        Analytics.Instance?.LogScreen(ReportedScreen, ReportedScreen);
    }

    private static void OnInitialized() { }

    /// <summary>The screen's music, looping, not restarted when it already plays.</summary>
    public void PlayMusic()
    {
        if (Music is { } music) AudioManager.Instance?.PlayMusic(music);
        else Engine.Log.Warning($"{GetType().Name}: the catalogue has no music for this screen; it stays quiet.");
    }

    /// <summary>Loads the pack selection in place of every open scene, once.</summary>
    public void TransitToTitle()
    {
        var path = WrenlyManager.Instance?.packSelectionScene.scenePath;
        if (string.IsNullOrEmpty(path))
        {
            Engine.Log.Warning($"{GetType().Name}: the catalogue names no pack selection scene; staying.");
            return;
        }
        Leave(path);
    }

    /// <summary>Loads the scene in place of every open scene, unless this screen is already leaving.</summary>
    protected void Leave(string path)
    {
        if (bLeaving) return;
        bLeaving = true;
        SceneLoader.Instance?.LoadSceneAsync(path, LoadSceneMode.Single, loadingScreenTemplate);
    }
}
