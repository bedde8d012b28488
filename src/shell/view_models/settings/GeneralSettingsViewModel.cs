using Korvax;
using Korvax.Audio.Services;
using Korvax.Events;
using Korvax.Localization.Services;
using Korvax.Platform;
using Korvax.Platform.Localization;
using Korvax.Platform.Reactive;
using Korvax.Platform.Rendering;
using Korvax.ReactiveMVVM;
using R3;

namespace Framework.ViewModels.GameSettings;

/// <summary>
/// The general settings screen: the sound volume (a slider), music on or off, and a language that
/// the arrows browse and the apply button sets. Made by its scene's source; writes the volumes into
/// the audio service as they change and stores every service's settings when the screen closes, when
/// the game quits and when the screen goes away. A screen made before the audio service has applied
/// the stored volumes waits for them, so it never shows (and writes back) the mixers' authored levels.
/// </summary>
public sealed class GeneralSettingsViewModel : ViewModel<object>
{
    public const string LanguageSpriteKey = "generalSettings_LanguageSprite";

    public readonly ReactiveProperty<float> soundVolume = new(1f);
    public readonly FloatEvent onUserChanged_soundVolume = new();
    public readonly ReactiveProperty<float> musicVolume = new(1f);
    public readonly FloatEvent onUserChanged_musicVolume = new();
    public readonly ReactiveProperty<Sprite?> languageSprite = new(null);
    /// <summary>The browsed language's own name, for a grown-up who reads it beside the picture.</summary>
    public readonly ReactiveProperty<string> languageName = new("");
    public readonly EmptyEvent onUserPressed_LanguageLeft = new();
    public readonly EmptyEvent onUserPressed_LanguageRight = new();
    public readonly EmptyEvent onChangeLangauge = new();
    public readonly EmptyEvent onClick_Close = new();
    public readonly EmptyEvent onClose = new();

    private LanguageInfo? smartCultureInfo;
    private Engine? engine;
    private bool volumesWired;

    /// <summary>The language on show (browsed, not yet applied).</summary>
    public LanguageInfo? LanguageOnShow => smartCultureInfo;

    /// <summary>Whether the volumes are tied to the audio service yet (false while it has not applied the stored ones).</summary>
    public bool VolumesWired => volumesWired;

    protected override void Init()
    {
        engine = Engine.Current;
        volumesWired = false;
        AddToDisposables(onClick_Close.Listen(() => onClose.Invoke()));
        AddToDisposables(onUserChanged_soundVolume.Listen(v => { if (Usable(v, "sound")) soundVolume.Value = Math.Clamp(v, 0f, 1f); }));
        AddToDisposables(onUserChanged_musicVolume.Listen(v => { if (Usable(v, "music")) musicVolume.Value = Math.Clamp(v, 0f, 1f); }));

        var audio = AudioManager.Instance;
        if (audio is not null && !audio.VolumesRestored)
        {
            // The service applies the stored volumes a frame after it came up.
            IDisposable? wait = null;
            wait = ReactiveFrames.Of(engine).AfterUpdate.Subscribe(_ =>
            {
                if (!audio.VolumesRestored || volumesWired) return;
                WireVolumes(audio);
                wait?.Dispose();
            });
            AddToDisposables(wait);
        }
        else WireVolumes(audio);

        // Brings the language service up, so a screen made with the first scene shows the stored language, not the default.
        _ = LocalizationManager.Instance;
        ShowLanguage(CurrentLanguage());
        AddToDisposables(onUserPressed_LanguageLeft.Listen(() => OnLanguageScroll(-1)));
        AddToDisposables(onUserPressed_LanguageRight.Listen(() => OnLanguageScroll(1)));
        AddToDisposables(onClose.Listen(OnClose));
        AddToDisposables(onChangeLangauge.Listen(() => LocalizationManager.Instance?.SetLanguage(smartCultureInfo)));

        // A volume moved and then the window closed must not be lost.
        var e = engine;
        Action<Engine> atQuit = _ => StoreSettings();
        e.Quitting += atQuit;
        AddToDisposables(Disposable.Create(() =>
        {
            e.Quitting -= atQuit;
            StoreSettings();
        }));
    }

    private void WireVolumes(AudioManager? audio)
    {
        volumesWired = true;
        if (audio is null) return;
        soundVolume.Value = audio.SFXVolume;
        AddToDisposables(soundVolume.Subscribe(v => audio.SFXVolume = v));
        musicVolume.Value = audio.BGMVolume > 0f ? 1f : 0f;
        AddToDisposables(musicVolume.Subscribe(v => audio.BGMVolume = v));
    }

    /// <summary>Shows the previous (direction 0 or below) or next language of the service's list, counted from the one on show, without applying it.</summary>
    public void OnLanguageScroll(int direction)
    {
        var service = LocalizationManager.Instance;
        if (service is null) return;
        var next = direction <= 0 ? service.GetPrevLanguage(smartCultureInfo) : service.GetNextLanguage(smartCultureInfo);
        if (next is null) return;
        ShowLanguage(next);
    }

    private void OnClose()
    {
        ShowLanguage(CurrentLanguage());
        StoreSettings();
    }

    private void ShowLanguage(LanguageInfo? language)
    {
        if (language is null || engine is null) return;
        smartCultureInfo = language;
        languageName.Value = language.NativeName;
        var table = LanguageTable.For(engine);
        // A language whose data cannot be read keeps the picture it had.
        if (table.Data(language.Code) is null) return;
        if (table.GetAsset<Sprite>(language.Code, LanguageSpriteKey, isClip: false) is { } sprite) languageSprite.Value = sprite;
    }

    private LanguageInfo? CurrentLanguage() => engine is null ? null : LanguageTable.For(engine).Current;

    private void StoreSettings()
    {
        if (engine is null) return;
        var was = Engine.CurrentOrNull;
        engine.MakeCurrent();
        try { Service.SaveAllServicesPrefs(); }
        finally { was?.MakeCurrent(); }
    }

    private bool Usable(float v, string what)
    {
        if (float.IsFinite(v)) return true;
        engine?.Log.Warning($"{FullName}: {what} volume {v} ignored");
        return false;
    }
}
