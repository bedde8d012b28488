using Korvax.Platform;
using Korvax.Platform.Audio;
using Korvax.Platform.Content;
using Korvax.Platform.Localization;

namespace Korvax.Localization.Services;

/// <summary>
/// The language service: chooses the language at start-up (the stored one, else the device's when
/// supported, else the default), steps to the next or previous supported language, keeps the code
/// under "languageCode" in the preference store, and gives the audio service language-specific
/// clips. Drops the language-change listeners of a main scene when it unloads. The general
/// settings screen steps and applies languages; the framework manager installs the clip override.
/// </summary>
public sealed class LocalizationManager : GenericService<LocalizationManager>
{
    public const string LanguageCodeKey = "languageCode";

    public string editorLanguageCode = "en";
    /// <summary>The scene whose unload clears the language-change listeners.</summary>
    public Scene? currentMain => tracker?.Current;

    private Korvax.SceneManagement.MainSceneTracker? tracker;

    /// <summary>The language data of this engine.</summary>
    public LanguageTable LanguageManager => LanguageTable.For(CurrentEngine);

    /// <summary>The reader <see cref="ReloadLanguage"/> filled, kept per engine.</summary>
    public static LanguageFileReader? languageDataHandler
    {
        get => Engine.Current.GetService<LanguageFileReader>();
        private set => Engine.Current.SetService(value);
    }

    protected override void Init()
    {
        RestorePrefsValues();
        var engine = CurrentEngine;
        tracker = new Korvax.SceneManagement.MainSceneTracker(engine, onMainUnloaded: OnMainSceneUnloaded);
    }

    protected override void OnDisable()
    {
        tracker?.Dispose();
        tracker = null;
    }

    private void OnMainSceneUnloaded(Scene scene)
    {
        Log("main scene unloaded. clearing language manager listeners");
        LanguageManager.ClearChangeListeners();
    }

    public void SetLanguage(LanguageInfo? language)
    {
        if (language is null) return;
        LanguageManager.SetLanguage(language);
    }

    /// <summary>The language after <paramref name="current"/> (the first after the last); none with fewer than two languages.</summary>
    public LanguageInfo? GetNextLanguage(LanguageInfo? current)
    {
        var list = LanguageManager.Supported;
        if (list.Count < 2) return null;
        var i = IndexOf(list, current);
        return i + 1 >= list.Count ? list[0] : list[i + 1];
    }

    /// <summary>The language before <paramref name="current"/> (the last before the first, also for an unknown one); none with fewer than two.</summary>
    public LanguageInfo? GetPrevLanguage(LanguageInfo? current)
    {
        var list = LanguageManager.Supported;
        if (list.Count < 2) return null;
        var i = IndexOf(list, current);
        return i - 1 < 0 ? list[^1] : list[i - 1];
    }

    private static int IndexOf(IReadOnlyList<LanguageInfo> list, LanguageInfo? language)
    {
        if (language is null) return -1;
        for (var i = 0; i < list.Count; i++)
            if (string.Equals(list[i].Code, language.Code, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>Changes to the language after the loaded one, or to the default when the loaded one is not in the list.</summary>
    public void CycleLanguages()
    {
        var table = LanguageManager;
        var list = table.Supported;
        var loaded = table.Current.Code;
        for (var i = 0; i < list.Count; i++)
        {
            if (!string.Equals(list[i].Code, loaded, StringComparison.OrdinalIgnoreCase)) continue;
            table.SetLanguage(list[(i + 1) % list.Count]);
            return;
        }
        table.SetLanguage(table.DefaultLanguage);
    }

    public void SetDeviceDefaultLanguage()
    {
        var table = LanguageManager;
        table.SetLanguage(table.DeviceLanguage ?? table.DefaultLanguage);
    }

    /// <summary>The loaded language's clip under "group.clipName", or the clip itself when it has none.</summary>
    public AudioClip AudioClipLocalizationOverride(AudioClip audioClip, string group)
    {
        if (audioClip is null) return audioClip!;
        var table = LanguageManager;
        var key = group + "." + audioClip.Name;
        // Asked first so clips without a replacement (most of them) do not log a missing key.
        if (table.Data(table.Current.Code)?.AudioClips.ContainsKey(key) != true) return audioClip;
        return table.GetAudioClip<AudioClip>(key) ?? audioClip;
    }

    /// <summary>Reads the file of <see cref="editorLanguageCode"/> into <see cref="languageDataHandler"/>; a missing file leaves it as it was.</summary>
    public static void ReloadLanguage()
    {
        var engine = Engine.Current;
        var code = Instance?.editorLanguageCode ?? "";
        var reader = LanguageFileReader.Load(engine, code);
        if (reader is null)
        {
            engine.Log.Error("Failed to load language: " + code);
            return;
        }
        languageDataHandler = reader;
    }

    /// <summary>A text of the <see cref="editorLanguageCode"/> file, read straight from it; none when the file or key is missing.</summary>
    public static string? GetText(string key)
    {
        if (languageDataHandler is null) ReloadLanguage();
        return languageDataHandler?.GetText(key);
    }

    public override void RestorePrefsValues()
    {
        var table = LanguageManager;
        var code = CurrentEngine.Prefs.GetString(LanguageCodeKey, "");
        if (string.IsNullOrEmpty(code))
        {
            SetDeviceDefaultLanguage();
            return;
        }
        if (table.Find(code) is null)
        {
            // A code from an older build, or a hand-edited prefs file: the default language is used.
            CurrentEngine.Log.Warning($"{this}: stored language '{code}' is not supported; using '{table.DefaultLanguage.Code}'");
            table.SetLanguage(table.DefaultLanguage);
            return;
        }
        table.SetLanguage(code);
    }

    public override void StorePrefsValues() => CurrentEngine.Prefs.SetString(LanguageCodeKey, LanguageManager.Current.Code);
}
