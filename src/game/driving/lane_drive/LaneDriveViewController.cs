using Framework.Services;
using Korvax.Audio.Services;
using Korvax.Events.Services;
using Korvax.Platform;
using Korvax.ReactiveMVVM;
using Korvax.SceneManagement.Services;
using Wrenly.Services;

namespace Wrenly.ViewControllers;

/// <summary>
/// The lane drive's view controller: reports the screen, plays the catalogue's first music when
/// the level's graph asks, and takes the child back to the pack selection, once.
/// </summary>
public class LaneDriveViewController : ViewController
{
    public const string ScreenName = "lane_drive";

    /// <summary>The leaving screen shown while the next scene loads.</summary>
    public SceneObject? loadingScreenTemplate;
    [Korvax.Platform.Content.RuntimeOnly] public bool bLeaving;

    protected override void OnCreate()
    {
        EventManager.StartListening(Controllers.BaseLevelController.InitializedEvent, OnInitialized, EventScopeType.SceneEvent);
        Analytics.Instance?.LogScreen(ScreenName, ScreenName);
    }

    private static void OnInitialized() { }

    /// <summary>The catalogue's first music, looping, not restarted when it already plays.</summary>
    public void PlayMusic()
    {
        if (WrenlyManager.Instance?.music is { } music) AudioManager.Instance?.PlayMusic(music, false, true, 0f);
        else Engine.Log.Warning("LaneDriveViewController: the catalogue has no music; the drive stays quiet.");
    }

    /// <summary>Loads the pack selection in place of every open scene, once.</summary>
    public void TransitToTitle()
    {
        if (bLeaving) return;
        var path = WrenlyManager.Instance?.packSelectionScene.scenePath;
        if (string.IsNullOrEmpty(path))
        {
            Engine.Log.Warning("LaneDriveViewController: the catalogue names no pack selection scene; staying.");
            return;
        }
        bLeaving = true;
        SceneLoader.Instance?.LoadSceneAsync(path, LoadSceneMode.Single, loadingScreenTemplate);
    }
}
