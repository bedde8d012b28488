/*
 * Drives the settings view model against a headless engine and compares what it shows with the
 * audio service, the language table and the stored preferences. Started fills the preferences,
 * steps the engine until the volumes are restored, and only then do tests build a view model. Two
 * tests skip that wait on purpose, to check a screen made before the services are ready.
 * Persistence tests dispose one engine and open another on the same data folder.
 */
using Framework.ViewModels.GameSettings;
using Korvax.Audio.Services;
using Korvax.Localization.Services;
using Korvax.Platform;
using Korvax.Platform.Localization;

namespace Framework.Shell.Tests.ViewModels;

public class GeneralSettingsViewModelTests
{
    /// <summary>
    /// The prefs callback must run before the steps, because the audio service takes its volumes
    /// from the preferences during them. The caller owns the returned engine and disposes it.
    /// </summary>
    private static (Korvax.Platform.Tests.TestEngine t, AudioManager audio) Started(string? dataDir = null, Action<PreferenceStore>? prefs = null)
    {
        var t = ShellFixture.Game(dataDir);
        prefs?.Invoke(t.Engine.Prefs);
        var audio = AudioManager.Instance!;
        Assert.NotNull(LocalizationManager.Instance);
        t.Step(2);
        Assert.True(audio.VolumesRestored);
        return (t, audio);
    }

    /// <summary>
    /// Music is a switch rather than a slider: a stored 0.5 is raised to 1 both on screen and in
    /// the audio service, and 0 stays off.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void Showing_the_screen_turns_music_on_or_off(float stored, float shown)
    {
        var (t, audio) = Started(prefs: p => p.SetFloat(AudioManager.MusicVolumeKey, stored));
        using var _ = t;
        var vm = new GeneralSettingsViewModel { Model = null };
        Assert.Equal(shown, vm.musicVolume.Value);
        Assert.Equal(shown, audio.BGMVolume, 3);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0.7f)]
    [InlineData(float.PositiveInfinity, 0.7f)]
    public void A_moved_sound_slider_reaches_the_audio_service_clamped_and_not_a_number_is_ignored(float moved, float expected)
    {
        // The stored 0.7 is what NaN and infinity must leave untouched; it differs from both clamp
        // ends, so an ignored value can't be mistaken for a clamped one.
        var (t, audio) = Started(prefs: p => p.SetFloat(AudioManager.SfxVolumeKey, 0.7f));
        using var _ = t;
        var vm = new GeneralSettingsViewModel { Model = null };
        vm.onUserChanged_soundVolume.Invoke(moved);
        Assert.Equal(expected, vm.soundVolume.Value, 3);
        Assert.Equal(expected, audio.SFXVolume, 3);
    }

    [Fact]
    public void A_screen_made_in_the_first_frame_waits_for_the_stored_volumes_instead_of_writing_back_the_authored_ones()
    {
        using var t = ShellFixture.Game();
        t.Engine.Prefs.SetFloat(AudioManager.SfxVolumeKey, 0.3f);
        t.Engine.Prefs.SetFloat(AudioManager.MusicVolumeKey, 0f);
        var audio = AudioManager.Instance!;
        // No step has run yet, so the stored 0.3 and 0 are not restored. Writing the view model's
        // own starting values at this point would overwrite them.
        var vm = new GeneralSettingsViewModel { Model = null };
        Assert.False(vm.VolumesWired);
        t.Step(3);
        Assert.True(vm.VolumesWired);
        Assert.Equal(0.3f, vm.soundVolume.Value, 3);
        Assert.Equal(0f, vm.musicVolume.Value);
        Assert.Equal(0.3f, audio.SFXVolume, 3);
        Assert.Equal(0f, audio.BGMVolume);
    }

    [Fact]
    public void Right_right_left_shows_the_next_language_and_closing_restores_the_language_in_effect_and_stores()
    {
        var (t, _) = Started();
        using var __ = t;
        var table = LanguageTable.For(t.Engine);
        table.SetLanguage("en");
        var vm = new GeneralSettingsViewModel { Model = null };
        var english = vm.languageSprite.Value;
        Assert.NotNull(english);
        // Two steps right and one left come to one step right of "en", which is "ru".
        vm.onUserPressed_LanguageRight.Invoke();
        vm.onUserPressed_LanguageRight.Invoke();
        vm.onUserPressed_LanguageLeft.Invoke();
        Assert.Equal("ru", vm.LanguageOnShow?.Code);
        Assert.Equal(table.GetAsset<Korvax.Platform.Rendering.Sprite>("ru", GeneralSettingsViewModel.LanguageSpriteKey, false), vm.languageSprite.Value);
        Assert.NotEqual(english, vm.languageSprite.Value);
        // Browsing changes only what the screen shows; the table keeps its language until the
        // choice is applied.
        Assert.Equal("en", table.Current.Code);

        vm.onClick_Close.Invoke();
        Assert.Equal("en", vm.LanguageOnShow?.Code);
        Assert.Equal(english, vm.languageSprite.Value);
        Assert.Equal("en", table.Current.Code);
        Assert.Equal("en", t.Engine.Prefs.GetString(LocalizationManager.LanguageCodeKey));
        // A clean flag shows that closing also saved the preferences, not just set them.
        Assert.False(t.Engine.Prefs.IsDirty);
    }

    [Fact]
    public void Applied_settings_reach_a_second_engine_on_the_same_data_folder()
    {
        var data = ShellFixture.NewDataDir();
        var (t, _) = Started(data);
        using (t)
        {
            LanguageTable.For(t.Engine).SetLanguage("en");
            var vm = new GeneralSettingsViewModel { Model = null };
            vm.onUserChanged_soundVolume.Invoke(0.25f);
            vm.onUserChanged_musicVolume.Invoke(0f);
            vm.onUserPressed_LanguageRight.Invoke();
            // This applies the language on show. Without it, closing would go back to "en", as the
            // browsing test checks.
            vm.onChangeLangauge.Invoke();
            vm.onClick_Close.Invoke();
            Assert.Equal("ru", t.Engine.Prefs.GetString(LocalizationManager.LanguageCodeKey));
        }

        // No preferences are seeded here, so the expected values can come only from the shared
        // folder.
        var (t2, audio2) = Started(data);
        using var _ = t2;
        var again = new GeneralSettingsViewModel { Model = null };
        Assert.Equal(0.25f, again.soundVolume.Value, 3);
        Assert.Equal(0f, again.musicVolume.Value);
        Assert.Equal("ru", again.LanguageOnShow?.Code);
        Assert.Equal(0.25f, audio2.SFXVolume, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volume_moved_and_not_closed_is_stored_at_quit_or_when_the_screen_goes_away(bool quit)
    {
        var data = ShellFixture.NewDataDir();
        var (t, _) = Started(data);
        using (t)
        {
            var vm = new GeneralSettingsViewModel { Model = null };
            var holder = new object();
            // The view model counts as in use while held; releasing its one holder stands for the
            // screen going away.
            vm.Acquire(holder);
            vm.onUserChanged_soundVolume.Invoke(0.4f);
            vm.onUserPressed_LanguageRight.Invoke();
            // Neither path presses close, so the volume has to be stored by the quit or the
            // release itself.
            if (quit) t.Engine.RunQuitMoment();
            else vm.Release(holder);
        }
        using var t2 = ShellFixture.Game(data);
        t2.Engine.MakeCurrent();
        Assert.Equal(0.4f, t2.Engine.Prefs.GetFloat(AudioManager.SfxVolumeKey), 3);
        // A browsed language was never applied.
        Assert.NotEqual("ru", t2.Engine.Prefs.GetString(LocalizationManager.LanguageCodeKey, "en"));
    }

    [Fact]
    public void A_screen_made_before_the_language_service_came_up_shows_the_stored_language()
    {
        using var t = ShellFixture.Game();
        t.Engine.Prefs.SetString(LocalizationManager.LanguageCodeKey, "ru");
        // No step separates the stored code from the view model, so the language must come
        // straight from the preferences.
        var vm = new GeneralSettingsViewModel { Model = null };
        Assert.Equal("ru", vm.LanguageOnShow?.Code);
        Assert.Equal("Русский", vm.languageName.Value);
    }
}
