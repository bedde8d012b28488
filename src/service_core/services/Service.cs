using Korvax.Platform;

namespace Korvax;

/// <summary>
/// Base of every long-lived manager: a data asset with one live instance per run, logging gated by
/// <see cref="bVerbose"/>, and two hooks for settings kept in the preference store. The settings
/// screens call <see cref="SaveAllServicesPrefs"/> when they close.
/// </summary>
public abstract class Service : DataAsset
{
    public bool bVerbose;

    protected static Engine CurrentEngine => Engine.Current;

    public void Log(string message)
    {
        if (bVerbose) CurrentEngine.Log.Info(this + ": " + message);
    }

    public void LogWarning(string message)
    {
        if (bVerbose) CurrentEngine.Log.Warning(this + ": " + message);
    }

    public void LogError(string message) => CurrentEngine.Log.Error(this + ": " + message);

    /// <summary>Writes this service's settings into the preference store without flushing it.</summary>
    public virtual void StorePrefsValues() { }

    /// <summary>Reads this service's settings from the preference store; services call it from their Init.</summary>
    public virtual void RestorePrefsValues() { }

    public void SaveServicePrefs()
    {
        StorePrefsValues();
        CurrentEngine.Prefs.Flush();
    }

    /// <summary>Stores the settings of every loaded service, then flushes the store once.</summary>
    public static void SaveAllServicesPrefs()
    {
        var engine = CurrentEngine;
        foreach (var s in engine.FindObjectsOfType<Service>(true))
        {
            try { s.StorePrefsValues(); }
            catch (Exception e) { engine.Log.Error($"{s}: storing settings failed: {e.Message}"); }
        }
        engine.Prefs.Flush();
    }
}
