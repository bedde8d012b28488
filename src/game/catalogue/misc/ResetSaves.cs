using Korvax;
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
        _ = WrenlyManager.Instance;
        // Every running service takes its defaults now: else the screens closing with the old scene
        // would store the old volumes and language again.
        foreach (var service in engine.FindObjectsOfType<Service>(true))
        {
            try { service.RestorePrefsValues(); }
            catch (Exception e) { engine.Log.Error($"Reset: {service} could not take its defaults: {e.Message}"); }
        }
        var path = engine.Scenes.ActiveScene.Path;
        if (SceneLoader.Instance is { } loader) loader.LoadScene(path, LoadSceneMode.Single);
        else engine.Scenes.LoadScene(path);
    }
}
