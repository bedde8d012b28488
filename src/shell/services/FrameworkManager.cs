using Framework.Data;
using Korvax;
using Korvax.Audio.Services;
using Korvax.Localization.Services;
using Korvax.Platform;

namespace Framework.Services;

/// <summary>
/// Application-wide settings: frame rate, vertical sync, our store ids and the other apps listed on
/// the settings screen. Comes up after the first scene has loaded, applies the frame settings once,
/// brings up the audio and language services and hands the language's clip override to audio.
/// </summary>
public sealed class FrameworkManager : GenericService<FrameworkManager>
{
    public int targetFrameRate = 60;
    public int vSyncCount = 1;
    public string androidAppId = "";
    public string androidDevId = "";
    /// <summary>Our page of apps in the store; the settings screen adds the developer id as "id".</summary>
    public string developerPage = "https://play.google.com/store/apps/developer";
    /// <summary>Our page on a social network, opened from the other settings screen.</summary>
    public string socialPage = "";
    public CrosspromotionItem?[] crosspromotionItems = [];

    [AfterFirstSceneLoad]
    public static void InitOnLoad() => Instance?.Log("initialized");

    protected override void Init()
    {
        var screen = CurrentEngine.Screen;
        if (targetFrameRate < 0)
            LogError($"targetFrameRate {targetFrameRate} is below 0; keeping {screen.TargetFrameRate}");
        else screen.TargetFrameRate = targetFrameRate;
        if (vSyncCount < 0)
            LogError($"vSyncCount {vSyncCount} is below 0; keeping vertical sync {(screen.VerticalSync ? "on" : "off")}");
        else screen.VerticalSync = vSyncCount > 0;

        var audio = AudioManager.Instance;
        var language = LocalizationManager.Instance;
        if (audio is not null && language is not null) audio.LocalizationOverride = language.AudioClipLocalizationOverride;
    }
}
