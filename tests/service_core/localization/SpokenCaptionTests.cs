/*
 * Checks that SpokenCaption.Say shows the caption of a localized sound, found under group, dot and
 * clip name, and clears it after the longer of the clip's length and minSeconds. Make writes a
 * mixer, the audio manager's settings, two languages and a scene, then loads the scene and steps
 * once. Time is moved on by Step, counted here as 60 steps to a second.
 */
using Korvax.Audio;
using Korvax.Localization.UI;
using Korvax.Platform;
using Korvax.Platform.Audio;
using Korvax.Platform.Localization;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;

namespace Korvax.Core.Tests;

public class SpokenCaptionTests
{
    private static TestEngine Make()
    {
        var t = new TestEngine();
        t.Write("mixers/Sfx.json", "{ \"type\": \"Korvax.Platform.Audio.AudioMixer\", \"groups\": [ { \"name\": \"Voice\" } ], \"exposedParameters\": [ { \"name\": \"volume\" } ] }");
        t.Write("resources/AudioManager.json", "{ \"type\": \"Korvax.Audio.Services.AudioManager\", \"SFX_MasterGroup\": \"@mixers/Sfx\" }");
        t.Write("lang/languages.json", "{ \"default\": \"en\", \"languages\": [\"en\", \"ru\"] }");
        t.Write("lang/en.json", "{ \"texts\": { \"praise.WellDone\": \"Well done!\" } }");
        t.Write("lang/ru.json", "{ \"culture\": \"ru\", \"texts\": { \"praise.WellDone\": \"Молодец!\" } }");
        t.Write("scenes/S.scene.json", "{ \"objects\": [ { \"name\": \"Here\" } ] }");
        t.Engine.Scenes.LoadScene("S");
        t.Step();
        return t;
    }

    // Language, the line's length, the caption's least time → a moment it still shows, a moment it is gone.
    [Theory]
    [InlineData("en", "Well done!", 0.5f, 1f, 0.9f, 1.2f)]
    [InlineData("ru", "Молодец!", 2f, 1f, 1.8f, 2.2f)]
    public void A_spoken_line_shows_its_caption_for_as_long_as_it_lasts(string language, string caption, float clipSeconds, float minSeconds, float stillAt, float goneAt)
    {
        using var t = Make();
        LanguageTable.For(t.Engine).SetLanguage(language);
        // The clip has 44100 samples for each second in one channel, so it lasts clipSeconds. Its
        // name completes the key praise.WellDone.
        var line = new SoundType { bLocalize = true, localizationGroup = "praise", clips = [AudioClip.Create("WellDone", (int)(44100 * clipSeconds), 1, 44100)] };
        var o = new SceneObject("Caption");
        var text = o.AddComponent<TextRenderer>();
        var say = o.AddComponent<SpokenCaption>();
        say.minSeconds = minSeconds;
        t.Step();

        say.Say(line);
        Assert.Equal(caption, text.text);
        Assert.Equal("praise.WellDone", say.ShownKey);
        // In the en row the clip ends at 0.5 s, but the least time of 1 s keeps the caption up at
        // 0.9 s, about 54 steps in. In the ru row the clip's 2 s outlast the least time, so it
        // still shows at 1.8 s.
        t.Step((int)(stillAt * 60));
        Assert.Equal(caption, text.text);
        // Steps add up, so only the difference is run here: about 18 more to get from 0.9 s to 1.2
        // s.
        t.Step((int)((goneAt - stillAt) * 60));
        Assert.Equal("", text.text);
        Assert.Equal("", say.ShownKey);
    }

    [Fact]
    public void A_line_without_its_caption_text_is_heard_and_says_what_is_missing()
    {
        using var t = Make();
        // Neither language file has parts.Door, so the caption stays empty and the log must name
        // the key.
        var line = new SoundType { bLocalize = true, localizationGroup = "parts", clips = [AudioClip.Create("Door", 4410, 1, 44100)] };
        var o = new SceneObject("Caption");
        var text = o.AddComponent<TextRenderer>();
        var say = o.AddComponent<SpokenCaption>();
        t.Step();

        say.Say(line);
        Assert.Equal("", text.text);
        Assert.Contains(t.Engine.Log.Recent, r => r.text.Contains("'parts.Door'"));
    }
}
