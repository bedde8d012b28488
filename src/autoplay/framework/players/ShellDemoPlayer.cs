/*
 * Walks the shell demo through its settings, lock, shapes and overlay, and packs what it read into
 * one JSON line. Play yields the steps in order, and its code between two yields runs when the
 * next step is asked for, so every value read there reflects the steps before it. Presses on a
 * known object go through TapObject, which checks what was hit; presses on a bare point go through
 * TapAt, which does not. The results gather in fields that BuildLine reads at the very end. The
 * language is applied before the lock is opened, because ShownDigits matches words against the
 * current language.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Framework.Components;
using Framework.Overlay;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Input;
using Korvax.Platform.Localization;

namespace Framework.Autoplay.Players;

/// <summary>
/// Plays the shell demo as a grown-up would, through the widgets and the pointer only: reads the
/// volumes and the language the settings show, moves the sound slider, flips the music, browses to
/// the other language, applies it and closes; opens the lock and presses the digits its words name
/// (read with the language's own number words); presses every link of the other settings; opens the
/// lock again and presses wrong digits until it gives up; taps an opaque and a see-through pixel of
/// the shapes; opens the debug overlay. Its last line holds what it read and did, so a second run on
/// the same data folder can be checked against the first.
/// </summary>
[ScenePlayer("ShellDemo")]
public sealed class ShellDemoPlayer : ScenePlayer
{
    private const string General = "/Screen/GeneralSettings";
    private const string Other = "/Screen/OtherSettings";
    private const string Lock = "/Screen/ParentalLock";
    private const string Keys = Lock + "/Panel/Keys";
    private const string Words = Lock + "/Panel/Words";

    /// <summary>
    /// Both are read off the same sliders, start before the first press and set after Apply. The
    /// language in start comes from the name on the screen, the one in set from LanguageTable, so
    /// set holds what was really applied.
    /// </summary>
    private (float sound, float music, string language) start, set;
    private bool solved;
    /// <summary>
    /// Counts the wrong keys pressed at the second lock, not the times the lock gave up.
    /// </summary>
    private int failedAfter;
    private readonly List<string> links = new();
    private readonly List<string> pressedTargets = new();
    /// <summary>
    /// Each is true when a sprite target reported the press; for transparent that means the
    /// see-through corner did catch it.
    /// </summary>
    private bool opaque, transparent;
    private int overlayObjects;
    private string? line;

    /// <summary>
    /// Stays null until Play has run past its last step, so a run that stops halfway leaves no
    /// line.
    /// </summary>
    protected internal override string? ResultLine => line;

    protected override IEnumerable<PlayStep> Play()
    {
        yield return WaitUntil("the general settings", () => Find(General) is { ActiveInHierarchy: true } && LanguageShown() is not null, 30);
        // The audio service applies the stored volumes a frame after it comes up; the screen follows.
        yield return WaitFrames(5);
        start = (SliderValue("Sound"), SliderValue("Music"), LanguageShown() ?? "");

        // The target lies in the other half of the slider, so the value must travel at least 0.3:
        // from 0.5 it goes to 0.2, from just under 0.5 to 0.8. The wait below asks for 0.25, which
        // leaves room for a press that lands slightly off.
        var sound = start.sound >= 0.5f ? 0.2f : 0.8f;
        yield return TapAt($"the sound slider at {sound:0.0}", c => SliderPoint("Sound", sound));
        yield return WaitUntil("the sound slider to move", () => MathF.Abs(SliderValue("Sound") - start.sound) >= 0.25f, 10);
        // The music slider is used as a switch: any value above 0 is pressed near the left end,
        // and exactly 0 near the right end.
        var music = start.music > 0f ? 0.02f : 0.98f;
        yield return TapAt("the music switch", c => SliderPoint("Music", music));
        yield return WaitUntil("the music to flip", () => SliderValue("Music") != start.music, 10);
        yield return Tap($"{General}/LanguageRight");
        yield return WaitUntil("another language to show", () => LanguageShown() is { } l && l != start.language, 10);
        // Kept before Apply is pressed, as the name the screen shows is only a choice until then;
        // the next wait compares the table's current language with it.
        var browsed = LanguageShown()!;
        yield return Tap($"{General}/Apply");
        yield return WaitUntil("the language to change", () => LanguageTable.For(Engine).Current.Code == browsed, 10);
        set = (SliderValue("Sound"), SliderValue("Music"), LanguageTable.For(Engine).Current.Code);
        yield return Tap($"{General}/Close");
        yield return WaitUntil("the general settings to close", () => Find(General) is { ActiveInHierarchy: false }, 10);

        yield return Tap("/Screen/GrownUpsButton");
        yield return WaitUntil("the lock", () => Find(Lock) is { ActiveInHierarchy: true } && ShownDigits().Count == 3, 10);
        // Taken once, so the keys follow the words as they stood before the first press, whatever
        // the lock shows meanwhile.
        var digits = ShownDigits();
        foreach (var d in digits)
            yield return TapKey(d);
        yield return WaitUntil("the lock to open the other settings", () => Find(Other) is { ActiveInHierarchy: true } && Find(Lock) is { ActiveInHierarchy: false }, 10);
        solved = true;

        foreach (var button in new[] { "RateUs", "MoreGames", "Social" })
            yield return Tap($"{Other}/{button}");
        var apps = Find($"{Other}/Apps")!.Transform;
        // Child 0 is passed over and inactive entries are skipped. The entry is declared inside
        // the loop, so each step's lambda keeps its own object.
        for (var i = 1; i < apps.ChildCount; i++)
        {
            var entry = apps.GetChild(i).Object;
            if (!entry.ActiveSelf) continue;
            yield return TapObject($"our app {i}", () => entry);
        }
        // Read after all the link presses, so one pass collects everything opened so far; with any
        // other kind of opener the list stays empty.
        if (AddressOpener.GetOpener(Engine) is HeadlessAddressOpener opener) links.AddRange(opener.Opened.Select(u => u.AbsoluteUri));
        yield return Tap($"{Other}/Close");
        yield return WaitUntil("the other settings to close", () => Find(Other) is { ActiveInHierarchy: false }, 10);

        yield return Tap("/Screen/GrownUpsButton");
        yield return WaitUntil("the lock again", () => Find(Lock) is { ActiveInHierarchy: true } && ShownDigits().Count == 3, 10);
        // Stops when the lock closes, or after 10 presses so that a lock that never gives up
        // cannot hold the run for ever.
        while (Find(Lock) is { ActiveInHierarchy: true } && failedAfter < 10)
        {
            // Read afresh for each press. The formula gives a key from 1 to 9 that is never the
            // digit shown first: 0 gives 1, 4 gives 5, 8 gives 9 and 9 gives 1.
            var first = ShownDigits()[0];
            failedAfter++;
            yield return TapKey(first % 9 + 1);
        }
        yield return WaitUntil("the lock to close without opening anything", () => Find(Lock) is { ActiveInHierarchy: false } && Find(Other) is { ActiveInHierarchy: false }, 10);

        foreach (var target in Engine.FindObjectsOfType<SpriteRaycastTarget>())
        {
            var name = target.Object.Name;
            target.onMouseDown.AddListener(() => pressedTargets.Add(name));
        }
        // Held a moment, so the press shows (and a screenshot can catch it).
        yield return TapAt("the star's middle", c => c.ScreenPointOfWorld(Find("/Targets/Star")!.Transform.Position), 8);
        opaque = pressedTargets.Contains("Star");
        // Emptied so that the star's press is not counted as a hit on the cloud's corner.
        pressedTargets.Clear();
        yield return TapAt("a see-through corner of the cloud", c => c.ScreenPointOfWorld(CloudCorner()));
        transparent = pressedTargets.Count > 0;

        yield return PressKey(Key.F3);
        yield return WaitUntil("the overlay", () => Engine.GetService<DebugOverlay>() is { IsShown: true, ShownObjectCount: > 0 }, 10);
        overlayObjects = Engine.GetService<DebugOverlay>()!.ShownObjectCount;

        Report("solved", solved);
        Report("failedAfter", failedAfter);
        line = BuildLine();
    }

    private float SliderValue(string name) => Find($"{General}/{name}")?.GetComponent<Slider>()?.value ?? float.NaN;

    /// <summary>
    /// Maps a fraction of the slider's width to a screen point at mid-height: with a left edge at
    /// 100 and a width of 200, 0.2 gives x = 140. A null makes TapAt fail its step.
    /// </summary>
    private Vector2? SliderPoint(string name, float fraction)
    {
        if (Find($"{General}/{name}")?.GetComponent<RectTransform>() is not { } r) return null;
        var s = r.GetScreenRect();
        return new Vector2(s.X + s.Width * fraction, s.Y + s.Height / 2f);
    }

    /// <summary>The code of the language whose own name the screen shows.</summary>
    private string? LanguageShown()
    {
        var shown = Find($"{General}/LanguageName")?.GetComponent<Text>()?.text;
        if (string.IsNullOrEmpty(shown)) return null;
        return LanguageTable.For(Engine).Supported.FirstOrDefault(l => l.NativeName == shown)?.Code;
    }

    /// <summary>The digits the lock's words name, read with the current language's number words.</summary>
    private List<int> ShownDigits()
    {
        var table = LanguageTable.For(Engine);
        var result = new List<int>();
        if (Find(Words)?.Transform is not { } words) return result;
        // Digits come out in child order, leaving out child 0, hidden or empty texts and the
        // commas. A word that matches no number adds nothing, so callers wait for a count of 3
        // before they trust the list: "seven", ",", "two", ",", "four" gives 7, 2, 4.
        for (var i = 1; i < words.ChildCount; i++)
        {
            var o = words.GetChild(i).Object;
            if (!o.ActiveSelf || o.GetComponent<Text>()?.text is not { Length: > 0 } w || w == ",") continue;
            for (var d = 0; d <= 9; d++)
                if (table.GetText($"parentalLock_numCount_{d}") == w) result.Add(d);
        }
        return result;
    }

    /// <summary>
    /// Finds the key by the text of its Digit child, not by its position. The search runs when the
    /// step starts and again when the hit is checked; a null on the first search fails the step.
    /// </summary>
    private PlayStep TapKey(int digit) => TapObject($"key {digit}", () =>
    {
        if (Find(Keys)?.Transform is not { } keys) return null;
        for (var i = 1; i < keys.ChildCount; i++)
        {
            var k = keys.GetChild(i).Object;
            if (k.ActiveSelf && k.Transform.Find("Digit")?.Object.GetComponent<Text>()?.text == digit.ToString(CultureInfo.InvariantCulture)) return k;
        }
        return null;
    });

    private Vector3 CloudCorner()
    {
        var cloud = Find("/Targets/Cloud")!;
        var sprite = cloud.GetComponent<Korvax.Platform.Rendering.SpriteRenderer>()!.sprite!;
        // A point 3 pixels in from the sprite's minimum corner, measured from the pivot and turned
        // into local units. With a pivot of (0.5, 0.5), 200 by 100 pixels and 100 pixels per unit
        // it is (-0.97, -0.47).
        var local = new Vector3(-sprite.Pivot.X * sprite.Rect.Width + 3f, -sprite.Pivot.Y * sprite.Rect.Height + 3f, 0f) / sprite.PixelsPerUnit;
        return cloud.Transform.TransformPoint(local);
    }

    /// <summary>A one-frame press on an object found when the step starts; the press must land on it.</summary>
    private static PlayStep TapObject(string name, Func<SceneObject?> find) =>
        new($"tap {name}", c =>
        {
            var input = c.Engine.Input;
            if (c.StepFrame == 0)
            {
                if (find() is not { ActiveInHierarchy: true } o) return c.Fail($"{name} is not there");
                if (c.ScreenPointOf(o) is not { } p || !c.OnScreen(p)) return c.Fail($"{name} is off the screen");
                // Lets go of any earlier hold first, so that what follows is a new press.
                input.ReleasePointer();
                input.SetPointer(p);
                input.PressPointer();
                return StepState.Running;
            }
            if (c.StepFrame == 1)
            {
                // The hit is checked a frame after the press, once the engine has had a frame to
                // handle it. Releasing comes first, so a failed check does not leave the pointer
                // held; a hit on a child of the target counts too.
                input.ReleasePointer();
                if (find() is not { } target || !PlayContext.IsAtOrUnder(c.LastPressHit, target))
                    return c.Fail($"the press landed on {PlayContext.PathOf(c.LastPressHit)}, not on {name}");
                return StepState.Running;
            }
            return StepState.Done;
        });

    /// <summary>A press at a screen point (a slider's place, a sprite's pixel), wherever it lands, held for <paramref name="frames"/> frames.</summary>
    private static PlayStep TapAt(string name, Func<PlayContext, Vector2?> where, int frames = 1) =>
        new($"tap {name}", c =>
        {
            var input = c.Engine.Input;
            if (c.StepFrame == 0)
            {
                if (where(c) is not { } p || !c.OnScreen(p)) return c.Fail($"{name} is off the screen");
                input.ReleasePointer();
                input.SetPointer(p);
                input.PressPointer();
                return StepState.Running;
            }
            // With 8 frames the press starts on frame 0, is let go on frame 8, and the step ends
            // on frame 9, which gives the release a frame of its own. The count must be at least
            // 1, since frame 0 returns above before reaching this test.
            if (c.StepFrame == frames)
            {
                input.ReleasePointer();
                return StepState.Running;
            }
            return c.StepFrame > frames ? StepState.Done : StepState.Running;
        });

    private string BuildLine()
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read, because disposing the writer is what
        // flushes its last bytes. Without indentation the JSON stays on one line, and the relaxed
        // encoder keeps characters such as & in links as they are.
        using (var j = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            j.WriteStartObject();
            Settings(j, "start", start);
            Settings(j, "set", set);
            j.WriteStartObject("lock");
            j.WriteBoolean("solved", solved);
            j.WriteNumber("failedAfter", failedAfter);
            j.WriteEndObject();
            j.WriteStartArray("links");
            foreach (var l in links) j.WriteStringValue(l);
            j.WriteEndArray();
            j.WriteStartObject("sprite");
            j.WriteBoolean("opaque", opaque);
            j.WriteBoolean("transparent", transparent);
            j.WriteEndObject();
            j.WriteNumber("overlayObjects", overlayObjects);
            j.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Settings(Utf8JsonWriter j, string name, (float sound, float music, string language) s)
    {
        j.WriteStartObject(name);
        // Rounding to three places hides float noise, so 0.8f is written as 0.8 and lines from two
        // runs can be compared.
        j.WriteNumber("sound", Math.Round(s.sound, 3));
        j.WriteNumber("music", Math.Round(s.music, 3));
        j.WriteString("language", s.language);
        j.WriteEndObject();
    }
}
