/*
 * Covers localization from start-up to the widgets: choosing the first language, stepping through
 * the list, replacing clips, strings with defaults, text collections, and labels that follow a
 * change. Make builds an engine with three small language files, two scenes and the manager's
 * settings, and can store a language code beforehand. The manager picks its language when Instance
 * is first read, so the stored code, the UI culture and any changed settings file must be in place
 * before that.
 */
using System.Globalization;
using Korvax.Localization;
using Korvax.Localization.Services;
using Korvax.Localization.UI;
using Korvax.Platform;
using Korvax.Platform.Audio;
using Korvax.Platform.Localization;
using Korvax.Platform.Tests;

namespace Korvax.Core.Tests;

/// <summary>A stand-in for a canvas text widget.</summary>
public sealed class FakeText : Component, ITextWidget
{
    public string Text { get; set; } = "";
}

public class LocalizationTests
{
    /// <summary>
    /// The languages text is pasted into the JSON list, so each code must bring its own quotes, and
    /// its order is the order of next and previous. An empty stored value writes no preference, as
    /// on a first start.
    /// </summary>
    private static TestEngine Make(string languages = "\"en\", \"de\", \"ru\"", string stored = "")
    {
        var t = new TestEngine();
        t.Write("lang/languages.json", "{ \"default\": \"en\", \"languages\": [" + languages + "] }");
        t.Write("lang/en.json", "{ \"culture\": \"en\", \"texts\": { \"hi\": \"Hello\" } }");
        t.Write("lang/de.json", "{ \"culture\": \"de\", \"texts\": { \"hi\": \"Hallo\" } }");
        t.Write("lang/ru.json", "{ \"culture\": \"ru\", \"texts\": { \"hi\": \"Privet\", \"only_ru\": \"Tolko\" }, \"audio\": { \"voice.hello\": \"@sounds/privet.wav\" } }");
        // Writing empty text first makes the file and its folder exist; WriteAllBytes creates no
        // folders and then replaces the content with a real sound.
        t.Write("sounds/privet.wav", "");
        File.WriteAllBytes(Path.Combine(t.ContentRoot, "sounds/privet.wav"), Wav());
        // The editor language is de while the GetText test stores en, so the two sources can be
        // told apart.
        t.Write("resources/LocalizationManager.json", "{ \"type\": \"Korvax.Localization.Services.LocalizationManager\", \"bVerbose\": true, \"editorLanguageCode\": \"de\" }");
        t.Write("scenes/A.scene.json", "{ \"objects\": [ { \"name\": \"InA\" } ] }");
        t.Write("scenes/B.scene.json", "{ \"objects\": [ { \"name\": \"InB\" } ] }");
        if (stored.Length > 0) t.Engine.Prefs.SetString(LocalizationManager.LanguageCodeKey, stored);
        return t;
    }

    /// <summary>
    /// Builds 441 silent samples, 16-bit mono at 44100 Hz, which is 10 ms. The data takes 882
    /// bytes, so the RIFF size is 36 + 882 = 918, and the byte rate is 44100 * 2 = 88200. The tags
    /// are written as u8 bytes because BinaryWriter puts a length in front of a string.
    /// </summary>
    private static byte[] Wav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var data = new short[441];
        w.Write("RIFF"u8); w.Write(36 + data.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data.Length * 2);
        foreach (var s in data) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Whatever depends on the culture must be read inside f, since the old culture is back by the
    /// time this returns, even when f throws.
    /// </summary>
    private static T WithUiCulture<T>(string culture, Func<T> f)
    {
        var before = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
        try { return f(); }
        finally { CultureInfo.CurrentUICulture = before; }
    }

    /// <summary>
    /// The device culture matters only when nothing is stored: de-DE gives de, and fr-FR finds no
    /// listed language and gives en. A stored code outside the list goes to the default and not to
    /// the device, so xx on a de-DE device gives en.
    /// </summary>
    [Theory]
    [InlineData("", "de-DE", "de")]
    [InlineData("", "fr-FR", "en")]
    [InlineData("ru", "de-DE", "ru")]
    [InlineData("xx", "de-DE", "en")]
    public void The_language_at_start_is_the_stored_one_else_the_device_one_else_the_default(string stored, string device, string expected)
    {
        using var t = Make(stored: stored);
        var code = WithUiCulture(device, () => LocalizationManager.Instance!.LanguageManager.Current.Code);
        Assert.Equal(expected, code);
        if (stored == "xx") Assert.True(t.Engine.Log.Contains("stored language 'xx' is not supported; using 'en'"));
    }

    /// <summary>
    /// The list is en, de, ru, so the next after ru is en and the one before en is ru.
    /// </summary>
    [Theory]
    [InlineData("ru", "en", "de")]
    [InlineData("en", "de", "ru")]
    [InlineData("de", "ru", "en")]
    [InlineData("zz", "en", "ru")]
    public void Next_and_previous_languages_wrap_around(string current, string next, string prev)
    {
        using var t = Make(stored: "en");
        var m = LocalizationManager.Instance!;
        // Find gives null for zz, so the test makes an info that isn't in the list. Next then
        // gives the first language and previous the last.
        var info = m.LanguageManager.Find(current) ?? new LanguageInfo(current, current, current, CultureInfo.InvariantCulture);
        Assert.Equal(next, m.GetNextLanguage(info)!.Code);
        Assert.Equal(prev, m.GetPrevLanguage(info)!.Code);
    }

    [Fact]
    public void With_one_language_there_is_no_next_or_previous_and_cycling_from_the_last_goes_to_the_first()
    {
        // The block disposes the one-language engine before the next is made, and Instance is read
        // again afterwards to get the manager of the new engine.
        using (var one = Make(languages: "\"en\"", stored: "en"))
        {
            var m = LocalizationManager.Instance!;
            Assert.Null(m.GetNextLanguage(m.LanguageManager.Current));
            Assert.Null(m.GetPrevLanguage(m.LanguageManager.Current));
        }
        using var t = Make(stored: "ru");
        var lm = LocalizationManager.Instance!;
        lm.CycleLanguages();
        Assert.Equal("en", lm.LanguageManager.Current.Code);
        // The stored code was ru at the start, so reading en back shows that the cycled language
        // was written.
        lm.StorePrefsValues();
        Assert.Equal("en", t.Engine.Prefs.GetString(LocalizationManager.LanguageCodeKey));
    }

    /// <summary>
    /// Only ru.json has an audio entry, under voice.hello. Asking for music.hello, or asking in en,
    /// finds nothing and gives the original clip back under its own name.
    /// </summary>
    [Theory]
    [InlineData("ru", "voice", "hello", "privet")]
    [InlineData("ru", "music", "hello", "hello")]
    [InlineData("en", "voice", "hello", "hello")]
    public void The_clip_override_looks_up_group_dot_clip_name_in_the_loaded_language(string language, string group, string clipName, string expected)
    {
        using var t = Make(stored: language);
        var m = LocalizationManager.Instance!;
        var clip = AudioClip.Create(clipName, 10, 1, 44100);
        Assert.Equal(expected, m.AudioClipLocalizationOverride(clip, group).Name);
    }

    [Fact]
    public void A_label_switched_on_during_play_shows_the_language_in_the_frame_it_comes_on()
    {
        using var t = Make(stored: "de");
        // The call is made for its read of Instance, which brings the manager up before the scene
        // loads; the string isn't used.
        LocalizationManager.Instance!.ToString();
        t.Engine.Scenes.LoadScene("A");
        t.Step();
        // As content makes it: switched off, its key already set, the authored English text showing.
        var go = new SceneObject("Go");
        go.SetActive(false);
        go.AddComponent<FakeText>().Text = "Hello";
        go.AddComponent<LocalizedTextfield>().localizedKey = "hi";
        go.SetActive(true);
        // No frame has run: the frame now drawn already shows the current language.
        Assert.Equal("Hallo", go.GetComponent<FakeText>()!.Text);
        t.Step();
        Assert.Equal("Hallo", go.GetComponent<FakeText>()!.Text);
    }

    [Fact]
    public void A_widget_follows_language_changes_until_its_main_scene_unloads()
    {
        using var t = Make(stored: "en");
        var m = LocalizationManager.Instance!;
        t.Engine.Scenes.LoadScene("A");
        t.Step();
        var go = new SceneObject("Label");
        go.AddComponent<FakeText>();
        go.AddComponent<LocalizedTextfield>().localizedKey = "hi";
        // The key is set after AddComponent on an active object, so the text is checked only after
        // a step.
        t.Step();
        var text = go.GetComponent<FakeText>()!;
        Assert.Equal("Hello", text.Text);
        m.SetLanguage(m.LanguageManager.Find("de"));
        Assert.Equal("Hallo", text.Text);

        // The label outlives scene A, so text that stays at Hallo after the change to ru shows
        // that its listener was dropped, not that the object is gone.
        go.KeepAcrossScenes();
        t.Engine.Scenes.LoadScene("B");
        t.Step();
        m.SetLanguage(m.LanguageManager.Find("ru"));
        Assert.Equal("Hallo", text.Text);
        Assert.True(t.Engine.Log.Contains("main scene unloaded. clearing language manager listeners"));
    }

    [Fact]
    public void A_localized_string_shows_its_default_until_the_language_has_the_key()
    {
        using var t = Make(stored: "en");
        var m = LocalizationManager.Instance!;
        // One string is converted twice: the lookup happens at each conversion and not on
        // construction. The key is missing from en.json, which gives the default, and present in
        // ru.json.
        var s = new LocalizedString("only_ru", "fallback");
        Assert.Equal("fallback", (string)s);
        m.SetLanguage(m.LanguageManager.Find("ru"));
        Assert.Equal("Tolko", (string)s);
    }

    [Fact]
    public void GetText_reads_the_editor_language_file_and_a_missing_file_logs_and_gives_none()
    {
        using (var t = Make(stored: "en"))
        {
            // The text comes from de.json, named by editorLanguageCode, although the stored
            // language is en.
            Assert.Equal("Hallo", LocalizationManager.GetText("hi"));
            Assert.Null(LocalizationManager.GetText("missing"));
        }
        using var t2 = Make(stored: "en");
        // The settings are rewritten before the manager of this engine is first used. No
        // lang/fr.json exists, so the load fails, is logged and gives null.
        t2.Write("resources/LocalizationManager.json", "{ \"type\": \"Korvax.Localization.Services.LocalizationManager\", \"editorLanguageCode\": \"fr\" }");
        Assert.Null(LocalizationManager.GetText("hi"));
        Assert.True(t2.Engine.Log.Contains("Failed to load language: fr"));
    }

    [Fact]
    public void A_text_collection_rebuilds_its_lookup_when_its_length_changes_and_names_a_missing_key()
    {
        using var t = Make(stored: "en");
        var c = DataAsset.Create<LocalizedTextCollection>();
        c.collection = [new LocalizedStringKeyPair { key = "a", localizedString = new LocalizedString("hi", "x") }];
        Assert.Equal("Hello", c.GetLocalizedString("a"));
        Assert.Equal(" - key [b] not found - ", c.GetLocalizedString("b"));
        Assert.Equal(["a"], c.Keys);
        // The lookup already exists with only a in it; the array growing from one to two entries
        // is what makes b findable. The new string has an empty localization key, so its default
        // is shown.
        c.collection = [.. c.collection, new LocalizedStringKeyPair { key = "b", localizedString = new LocalizedString("", "bee") }];
        Assert.Equal("bee", c.GetLocalizedString("b"));
        Assert.Equal(["a", "b"], c.Keys);
    }
}
