/*
 * Runs ContentChecker over a small content folder written for each row and compares the problems
 * reported for one file with what the row expects. Widget and Line build the JSON of a scene label
 * and of a spoken line, and Rows pairs such texts with the expected field and message. The test
 * first writes the languages, pictures, sounds and mixer that the rows refer to, then the row's
 * own file, and only then runs the check.
 */
using Korvax.Platform.Content;
using Korvax.Platform.Tests;

namespace Korvax.Core.Tests;

/// <summary>check-content holds every key content asks the languages for to the default language's keys.</summary>
public class LocalizationContentCheckTests
{
    /// <summary>
    /// A null key leaves localizedKey out of the JSON, so the component keeps its own default,
    /// while an empty string is written as an empty key. LocalizedImage gets an Image beside it,
    /// the other types a Text.
    /// </summary>
    private static string Widget(string type, string? key) =>
        $$"""{ "objects": [ { "name": "Label", "components": [ { "type": "Korvax.Platform.Canvas.RectTransform" }, { "type": "Korvax.Platform.Canvas.{{(type == "LocalizedImage" ? "Image" : "Text")}}" }, { "type": "Korvax.Localization.UI.{{type}}"{{(key is null ? "" : $", \"localizedKey\": \"{key}\"")}} } ] } ] }""";

    /// <summary>
    /// The key of a line is the localization group, a dot and the clip's file name without its
    /// folder: sounds/Door.wav and sounds/other/Door.wav both give parts.Door.
    /// </summary>
    private static string Line(string clip, string group = "Voice") =>
        $$"""{ "type": "Korvax.Audio.SoundType", "clips": ["@sounds/{{clip}}.wav"], "audioMixerGroup": "@mixers/Sfx#{{group}}", "bLocalize": true, "localizationGroup": "parts" }""";

    /// <summary>why; the file written and its text; then the field the problem is reported under and a piece of its message ("" for no problem).</summary>
    public static TheoryData<string, string, string, string, string> Rows => new()
    {
        { "a text widget with a key of the language", "scenes/S.scene.json", Widget("LocalizedTextfield", "title"), "", "" },
        { "a text widget with a key no language has", "scenes/S.scene.json", Widget("LocalizedTextfield", "titel"), "localizedKey", "has no text 'titel'" },
        { "a text widget left at the placeholder", "scenes/S.scene.json", Widget("LocalizedTextfield", null), "localizedKey", "placeholder key 'INSERT_KEY_HERE'" },
        { "a rich text widget with an empty key", "scenes/S.scene.json", Widget("LocalizedRichText", ""), "localizedKey", "placeholder" },
        { "an image widget with a key of the language's sprites", "scenes/S.scene.json", Widget("LocalizedImage", "badge"), "", "" },
        { "an image widget with a text's key", "scenes/S.scene.json", Widget("LocalizedImage", "title"), "localizedKey", "has no sprite 'title'" },
        { "a collection's text with a key no language has", "resources/Texts.json",
            """{ "type": "Korvax.Localization.LocalizedTextCollection", "collection": [ { "key": "a", "localizedString": { "localizationKey": "title" } }, { "key": "b", "localizedString": { "localizationKey": "nope", "defaultString": "Nope" } } ] }""",
            "collection[1].localizedString.localizationKey", "has no text 'nope'; every language would show its default 'Nope'" },
        { "a spoken line with its caption", "resources/DoorName.json", Line("Door"), "", "" },
        { "a spoken line without its caption", "resources/WheelName.json", Line("Wheel"), "clips[0]", "the spoken line 'parts.Wheel' has no caption" },
        { "a spoken line one language has no clip of", "resources/BonnetName.json", Line("Bonnet"), "clips[0]", "lang/ru.json has no clip for the spoken line 'parts.Bonnet'" },
        { "a spoken line on the effects' group", "resources/DoorName.json", Line("Door", "Effects"), "audioMixerGroup", "voices go to the 'Voice' group" },
        { "another clip of the same name in the group", "resources/OtherDoor.json", Line("other/Door"), "clips[0]", "both speak the line 'parts.Door'" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_key_content_asks_for_is_a_key_of_the_default_language(string why, string path, string text, string field, string message)
    {
        using var t = new TestEngine();
        t.Write("lang/languages.json", """{ "default": "en", "languages": ["en", "ru"] }""");
        // The two languages differ where the rows need it: parts.Bonnet has a caption in both but
        // a clip only in en, and parts.Wheel is in neither. Adding either entry would make the
        // matching row fail.
        t.Write("lang/en.json", """{ "texts": { "title": "Garage", "parts.Door": "door", "parts.Bonnet": "bonnet" }, "sprites": { "badge": "@sprites/badge.png" }, "audio": { "parts.Door": "@sounds/Door.wav", "parts.Bonnet": "@sounds/Bonnet.wav" } }""");
        t.Write("lang/ru.json", """{ "culture": "ru", "texts": { "title": "Гараж", "parts.Door": "дверь", "parts.Bonnet": "капот" }, "sprites": { "badge": "@sprites/badge.png" }, "audio": { "parts.Door": "@sounds/Door.wav" } }""");
        Directory.CreateDirectory(Path.Combine(t.ContentRoot, "sprites"));
        Directory.CreateDirectory(Path.Combine(t.ContentRoot, "sounds"));
        // Pictures and sounds are copies of the game's own files, so references lead to real
        // content and the rows that expect no problem aren't upset by a missing file.
        var game = TestEngine.GameContentFolder();
        File.Copy(Path.Combine(game, "sprites", "icon.png"), Path.Combine(t.ContentRoot, "sprites", "badge.png"));
        Directory.CreateDirectory(Path.Combine(t.ContentRoot, "sounds", "other"));
        // The same click serves for every clip, because the rows depend on the names and not on
        // the sound.
        foreach (var clip in new[] { "Door", "Wheel", "Bonnet", "other/Door" })
            File.Copy(Path.Combine(game, "sounds", "click.wav"), Path.Combine(t.ContentRoot, "sounds", clip + ".wav"));
        // Effects has to exist beside Voice, so that the row using it is reported for the wrong
        // group rather than for an unknown one.
        t.Write("mixers/Sfx.json", """{ "type": "Korvax.Platform.Audio.AudioMixer", "groups": [ { "name": "Effects" }, { "name": "Voice" } ], "exposedParameters": [ { "name": "volume" } ] }""");
        // The door's name is spoken already; a row may add a second speaker of it.
        t.Write("resources/ADoorName.json", Line("Door"));
        t.Write(path, text);

        // Only problems filed under the row's own path count, so a clash between two files has to
        // be reported on the file the row added.
        var problems = ContentChecker.CheckAll(t.Engine).Problems.Where(p => p.File == path).ToList();
        // An empty message demands that the file has no problem at all. Otherwise one problem with
        // the exact field and a matching piece of message is enough, and further problems in the
        // file are allowed.
        if (message.Length == 0) Assert.True(problems.Count == 0, why + ": " + string.Join("; ", problems));
        else Assert.True(problems.Any(p => p.Field == field && p.Message.Contains(message, StringComparison.Ordinal)),
            $"{why}: expected [{field}] '{message}', got: " + string.Join("; ", problems));
    }
}
