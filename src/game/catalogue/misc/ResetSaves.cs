using Korvax.Platform;
using Korvax.SceneManagement.Services;
using Wrenly.Services;

namespace Wrenly.Misc;

/// <summary>Wipes every stored setting and all progress, puts the cars back at their defaults and reloads the scene; wired to a control behind the parental lock.</summary>
public class ResetSaves : Component
{
    public void DoReset()
    {
        var engine = Object.Engine;
        engine.Prefs.DeleteAll();
        if (!engine.Prefs.Flush()) engine.Log.Error("Reset: the emptied preferences could not be written; the old ones stay on disk.");
        WrenlyManager.Instance?.RestorePrefsValues();
        var path = engine.Scenes.ActiveScene.Path;
        if (SceneLoader.Instance is { } loader) loader.LoadScene(path, LoadSceneMode.Single);
        else engine.Scenes.LoadScene(path);
    }
}
