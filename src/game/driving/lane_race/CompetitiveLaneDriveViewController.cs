using Framework.Services;
using Korvax.Audio.Services;
using Korvax.Events.Services;
using Korvax.Platform;
using Korvax.ReactiveMVVM;
using Korvax.SceneManagement.Services;
using Wrenly.Services;

namespace Wrenly.ViewControllers;

/// <summary>
/// The lane race screen's view controller: reports the screen, and plays the catalogue's race-screen
/// music or takes the child back to the pack selection when content wires it.
/// </summary>
public class CompetitiveLaneDriveViewController : ViewController
{
    public const string ScreenName = "competitivelanedrive";

    /// <summary>The leaving screen shown while the next scene loads.</summary>
    public SceneObject? loadingScreenTemplate;
    [Korvax.Platform.Content.RuntimeOnly] public bool bLeaving;

    protected override void OnCreate()
    {
        EventManager.StartListening(Controllers.BaseLevelController.InitializedEvent, OnInitialized, EventScopeType.SceneEvent);
        Analytics.Instance?.LogScreen(ScreenName, ScreenName);
    }

    private static void OnInitialized() { }

    public void PlayMusic()
    {
        if (WrenlyManager.Instance?.music2 is { } music) AudioManager.Instance?.PlayMusic(music, false, true, 0f);
    }

    /// <summary>Loads the pack selection in place of every open scene, once.</summary>
    public void TransitToTitle()
    {
        if (bLeaving) return;
        var path = WrenlyManager.Instance?.packSelectionScene.scenePath;
        if (string.IsNullOrEmpty(path))
        {
            Engine.Log.Warning("CompetitiveLaneDriveViewController: the catalogue names no pack selection scene; staying.");
            return;
        }
        bLeaving = true;
        SceneLoader.Instance?.LoadSceneAsync(path, LoadSceneMode.Single, loadingScreenTemplate);
    }
}
