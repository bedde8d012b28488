/*
 * Plays one animation clip on a small canvas scene and checks which tracks take effect and how the
 * others are reported. Load writes the clip, controller and scene as content files and loads the
 * scene, whose Animator drives its child objects by path. Tracks with a valid property but no
 * matching component on the object are warned about during play, while misnamed properties are
 * found by AnimationContentCheck without playing anything.
 */
using System.Numerics;
using Korvax.Platform.Animation;
using Korvax.Platform.Canvas;
using Korvax.Platform.Content;

namespace Korvax.Platform.Tests.Animation;

/// <summary>A needle with a number field and a number property, as a game gauge would have.</summary>
public sealed class Dial : Component
{
    /// <summary>
    /// One member is a field and the other a property, so the clip has to drive both kinds. The
    /// clip also names this type once in full and once by its short name.
    /// </summary>
    public float needle;
    public float Glow { get; set; }
}

public class WidgetTrackTests
{
    /// <summary>
    /// The order matters, because the content check reports tracks by index. Tracks 0 to 4 work, 5
    /// and 6 aim valid properties at an object without the component, and 7 to 11 name properties
    /// that cannot be driven: a misspelling, an unknown type, a member that is not a number, a
    /// missing component name and wrong letter case.
    /// </summary>
    private const string Slide = """
    { "length": 1,
      "tracks": [
        { "path": "Card", "property": "anchoredPosition.x", "keys": [[0, 0], [1, 200]] },
        { "path": "Card", "property": "anchoredPosition.y", "keys": [[0, 0], [1, -100]] },
        { "path": "Card", "property": "CanvasGroup.alpha", "keys": [[0, 0], [1, 1]] },
        { "path": "Dial", "property": "Korvax.Platform.Tests.Animation.Dial.needle", "keys": [[0, 0], [1, 90]] },
        { "path": "Dial", "property": "Dial.Glow", "keys": [[0, 1], [1, 0]] },
        { "path": "Plain", "property": "anchoredPosition.y", "keys": [[0, 1]] },
        { "path": "Plain", "property": "CanvasGroup.alpha", "keys": [[0, 1]] },
        { "path": "Card", "property": "CanvasGroup.alpah", "keys": [[0, 1]] },
        { "path": "Card", "property": "Nothing.alpha", "keys": [[0, 1]] },
        { "path": "Card", "property": "CanvasGroup.interactable", "keys": [[0, 1]] },
        { "path": "Card", "property": "alpha", "keys": [[0, 1]] },
        { "path": "Card", "property": "anchoredposition.x", "keys": [[0, 1]] }
      ] }
    """;

    private const string Controller = """
    { "defaultState": "Slide", "states": [ { "name": "Slide", "clip": "@animations/Slide.clip.json" } ] }
    """;

    /// <summary>
    /// Plain has no components on purpose, so tracks 5 and 6 find nothing to drive. Track paths are
    /// relative to Screen, which carries the Animator.
    /// </summary>
    private const string Scene = """
    { "objects": [
      { "name": "Screen", "components": [
          { "type": "Korvax.Platform.Canvas.Canvas" },
          { "type": "Korvax.Platform.Animation.Animator", "controller": "@animations/Slide.controller.json" } ],
        "children": [
          { "name": "Card", "components": [
            { "type": "Korvax.Platform.Canvas.RectTransform", "sizeDelta": [100, 100] },
            { "type": "Korvax.Platform.Canvas.CanvasGroup" },
            { "type": "Korvax.Platform.Canvas.Image" } ] },
          { "name": "Dial", "components": [ { "type": "Korvax.Platform.Tests.Animation.Dial" } ] },
          { "name": "Plain" } ] } ] }
    """;

    private static TestEngine Load()
    {
        var t = new TestEngine()
            .Write("animations/Slide.controller.json", Controller)
            .Write("animations/Slide.clip.json", Slide)
            .Write("scenes/Slide.scene.json", Scene);
        t.Engine.Screen.SetSize(1280, 720);
        t.Engine.Scenes.LoadScene("Slide");
        // A frame of zero length starts the scene without advancing the clip, so the tests count
        // their time from 0.
        t.Step(1, 0f);
        return t;
    }

    private static int Warnings(TestEngine t, string fragment) =>
        t.Engine.Log.Recent.Count(l => l.level == LogLevel.Warning && l.text.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void A_clip_moves_a_widget_through_its_rectangle_and_drives_numbers_of_components()
    {
        using var t = Load();
        var card = t.Engine.FindObject("Card")!;
        var dial = t.Engine.FindObject("Dial")!.GetComponent<Dial>()!;
        // Two steps of 0.25 reach the middle of the one-second clip. Its keys have no tangents and
        // run in straight lines, so every value is halfway: x is 100 of 200 and the needle is 45
        // of 90.
        t.Step(2, 0.25f);
        var rect = RectTransform.Of(card);
        Assert.Equal(new Vector2(100, -50), rect.anchoredPosition);
        // The layout shows the animated rectangle rather than putting the widget back.
        var onScreen = rect.GetScreenRect();
        // The 100 by 100 card is placed from the screen centre: 640 + 100 - 50 = 690 and 360 - 50
        // - 50 = 260 give its lower left corner.
        Assert.Equal(690f, onScreen.X, 3);
        Assert.Equal(260f, onScreen.Y, 3);
        Assert.Equal(0.5f, card.GetComponent<CanvasGroup>()!.alpha, 4);
        Assert.Equal(45f, dial.needle, 4);
        Assert.Equal(0.5f, dial.Glow, 4);
        // This reaches 1.5 seconds, past the clip's end, where the last keys hold and the clip
        // does not start again.
        t.Step(4, 0.25f);
        Assert.Equal(new Vector2(200, -100), rect.anchoredPosition);
        Assert.Equal(0, t.Engine.ExceptionCount);
    }

    [Fact]
    public void A_track_with_nothing_to_drive_is_one_line_naming_the_file_the_object_and_the_property()
    {
        using var t = Load();
        // Eight frames play the faulty tracks repeatedly, yet each may warn only once.
        t.Step(8, 0.25f);
        Assert.Equal(1, Warnings(t, "animations/Slide.clip.json: '/Screen/Plain' has no RectTransform for the track 'anchoredPosition.y'"));
        Assert.Equal(1, Warnings(t, "animations/Slide.clip.json: '/Screen/Plain' has no CanvasGroup for the track 'CanvasGroup.alpha'"));
        Assert.Equal(0, t.Engine.ExceptionCount);

        var report = new ContentReport();
        AnimationContentCheck.Check(t.Engine.Content, report);
        var text = report.ToString();
        Assert.Contains("animations/Slide.clip.json: tracks[7] [property]: CanvasGroup has no settable number 'alpah'", text);
        Assert.Contains("animations/Slide.clip.json: tracks[8] [property]: no component type 'Nothing'", text);
        Assert.Contains("animations/Slide.clip.json: tracks[9] [property]: CanvasGroup has no settable number 'interactable'", text);
        Assert.Contains("animations/Slide.clip.json: tracks[10] [property]: unknown property 'alpha'", text);
        Assert.Contains("animations/Slide.clip.json: tracks[11] [property]: unknown property 'anchoredposition.x'", text);
        // Exactly tracks 7 to 11 are listed. Tracks 5 and 6 are absent because their property
        // names are valid and only the object they meet in the scene lacks the component.
        Assert.Equal(5, report.Problems.Count);
    }
}
