/*
 * Carries one frame's input between the engine, memory and a line of JSON. When recording, Capture
 * copies the input model before the frame runs, the recorder sets FrameTime afterwards, and Write
 * turns the result into a line. When replaying, Read checks such a line and rebuilds the frame,
 * and ApplyTo drives the input model to match it. Write leaves out values at their defaults and an
 * unchanged screen size, and Read fills them in again, so the two must change together and lines
 * must be read in order.
 */
using System.Numerics;
using System.Text.Json;
using Korvax.Platform;
using Korvax.Platform.Input;

namespace Framework.Autoplay;

/// <summary>
/// Everything one frame was given, as the input model held it when the frame began: the frame
/// time, the screen size, the pointer (position, there or not, held, pressed, released), the keys
/// held, pressed and released, scroll, typed text, the stick and any forced axes. A recording is
/// one of these per frame; a replay hands each back to the input model before its frame.
/// </summary>
public sealed class InputFrame
{
    /// <summary>
    /// Seconds. Stays 0 after Capture until InputRecorder.FrameEnded sets it; Read accepts only 0
    /// to 1.
    /// </summary>
    public float FrameTime;
    public int ScreenWidth;
    public int ScreenHeight;
    public Vector2 Pointer;
    public bool PointerPresent = true;
    public bool Held;
    public bool Pressed;
    public bool Released;
    /// <summary>
    /// Held state and edges are kept apart because neither gives the other: a key tapped within one
    /// frame is in Down and Up but not in Keys.
    /// </summary>
    public Key[] Keys = [];
    public Key[] Down = [];
    public Key[] Up = [];
    public float Scroll;
    public string Text = "";
    public Vector2 Stick;
    public Dictionary<string, float> Axes = new(StringComparer.Ordinal);

    /// <summary>The input as it stands before the frame runs; the frame time is filled in after it.</summary>
    public static InputFrame Capture(Engine engine)
    {
        var i = engine.Input;
        return new InputFrame
        {
            ScreenWidth = engine.Screen.Width,
            ScreenHeight = engine.Screen.Height,
            Pointer = i.PointerPosition,
            PointerPresent = i.PointerPresent,
            Held = i.PointerHeld,
            Pressed = i.PointerPressed,
            Released = i.PointerReleased,
            Keys = Sorted(i.HeldKeys),
            Down = Sorted(i.KeysDown),
            Up = Sorted(i.KeysUp),
            Scroll = i.ScrollDelta,
            Text = i.TypedText,
            Stick = i.GamepadStick,
            Axes = new Dictionary<string, float>(i.AxisOverrides, StringComparer.Ordinal),
        };
    }

    private static Key[] Sorted(IReadOnlyCollection<Key> keys)
    {
        // The copy detaches the frame from the live collection, and sorting makes the same set of
        // keys give the same line whatever order the model lists them in.
        var a = keys.ToArray();
        Array.Sort(a);
        return a;
    }

    /// <summary>
    /// Gives the engine this frame's input: the same edges, held state and values as recorded,
    /// starting from what the previous frame left (held pointer and keys carry over).
    /// </summary>
    public void ApplyTo(Engine engine)
    {
        engine.Screen.SetSize(ScreenWidth, ScreenHeight);
        var input = engine.Input;
        input.SetPointer(Pointer, PointerPresent);
        // The held state is passed by value, so Edges decides from how the pointer was before its
        // own presses and releases.
        Edges(input.PointerHeld, Held, Pressed, Released, input.PressPointer, input.ReleasePointer);
        // Keys the model holds now are included so that one missing from this frame is still
        // visited and let go. Building a separate set also means that presses and releases don't
        // alter the collection being walked.
        var all = new HashSet<Key>(Keys);
        all.UnionWith(Down);
        all.UnionWith(Up);
        all.UnionWith(input.HeldKeys);
        // Sorted so that a replay sends the key calls in the same order each time.
        foreach (var k in all.OrderBy(k => k))
            Edges(input.GetKey(k), Array.IndexOf(Keys, k) >= 0, Array.IndexOf(Down, k) >= 0, Array.IndexOf(Up, k) >= 0,
                () => input.PressKey(k), () => input.ReleaseKey(k));
        if (Scroll != 0) input.AddScroll(Scroll);
        if (Text.Length > 0) input.AddText(Text);
        input.GamepadStick = Stick;
        // An override left from an earlier frame but absent here is set to NaN, a value Read
        // refuses for an axis, so it can't be mistaken for a recorded one. The names are copied
        // first because SetAxis may change the dictionary during the loop.
        foreach (var name in input.AxisOverrides.Keys.ToArray())
            if (!Axes.ContainsKey(name)) input.SetAxis(name, float.NaN);
        foreach (var (name, v) in Axes) input.SetAxis(name, v);
    }

    /// <summary>The presses and releases that take a button from how it was to how it was recorded, edges included.</summary>
    private static void Edges(bool was, bool held, bool pressed, bool released, Action press, Action release)
    {
        // Both edges need a full press and release, whatever the start. With was and held both
        // true the calls are release, press, release, press, which shows both edges and ends held.
        // With both false they are just press, release. The last two branches cover a state that
        // differs though no edge was recorded, such as a key already held when recording began.
        if (pressed && released)
        {
            // Both in one frame: a tap shorter than a frame, or a lift and a new touch.
            if (was) release();
            press();
            release();
            if (held) press();
        }
        else if (pressed) press();
        else if (released) release();
        else if (held && !was) press();
        else if (!held && was) release();
    }

    internal void Write(Utf8JsonWriter w, InputFrame? previous)
    {
        w.WriteStartObject();
        w.WriteNumber("dt", FrameTime);
        // Sizes of 800x600, 800x600 and 1024x768 over three frames put "screen" on the first and
        // third lines only.
        if (previous is null || previous.ScreenWidth != ScreenWidth || previous.ScreenHeight != ScreenHeight)
        {
            w.WriteStartArray("screen");
            w.WriteNumberValue(ScreenWidth);
            w.WriteNumberValue(ScreenHeight);
            w.WriteEndArray();
        }
        w.WriteStartArray("pointer");
        w.WriteNumberValue(Pointer.X);
        w.WriteNumberValue(Pointer.Y);
        w.WriteEndArray();
        // Written inverted, so a missing property reads back as a pointer that is present.
        if (!PointerPresent) w.WriteBoolean("absent", true);
        if (Held) w.WriteBoolean("held", true);
        if (Pressed) w.WriteBoolean("pressed", true);
        if (Released) w.WriteBoolean("released", true);
        Keyset(w, "keys", Keys);
        Keyset(w, "down", Down);
        Keyset(w, "up", Up);
        if (Scroll != 0) w.WriteNumber("scroll", Scroll);
        if (Text.Length > 0) w.WriteString("text", Text);
        if (Stick != Vector2.Zero)
        {
            w.WriteStartArray("stick");
            w.WriteNumberValue(Stick.X);
            w.WriteNumberValue(Stick.Y);
            w.WriteEndArray();
        }
        if (Axes.Count > 0)
        {
            w.WriteStartObject("axes");
            // Ordinal order keeps the line independent of the order in which the axes were added.
            foreach (var (k, v) in Axes.OrderBy(a => a.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void Keyset(Utf8JsonWriter w, string name, Key[] keys)
    {
        if (keys.Length == 0) return;
        w.WriteStartArray(name);
        // Names, not numbers, because KeysOf looks keys up by name.
        foreach (var k in keys) w.WriteStringValue(k.ToString());
        w.WriteEndArray();
    }

    /// <summary>Reads one frame line; the screen carries over from the frame before when the line has none.</summary>
    internal static InputFrame Read(JsonElement e, InputFrame? previous)
    {
        // Without a previous frame the size starts at 0, which the check below the "screen" block
        // refuses. InputRecording.TryRead avoids that by passing a frame with the header's size
        // when the first frame line has no screen.
        var f = new InputFrame
        {
            FrameTime = Number(e, "dt"),
            ScreenWidth = previous?.ScreenWidth ?? 0,
            ScreenHeight = previous?.ScreenHeight ?? 0,
        };
        // Phrased as a negated range so that NaN, which fails both comparisons, would be refused
        // as well.
        if (!(f.FrameTime >= 0f && f.FrameTime <= 1f)) throw new FormatException($"dt must be between 0 and 1 seconds (got {f.FrameTime})");
        if (e.TryGetProperty("screen", out var s))
        {
            var (w, h) = Pair(s, "screen");
            f.ScreenWidth = (int)w;
            f.ScreenHeight = (int)h;
            // The cast drops any fraction, so 800.5 becomes 800, no longer equals what was read,
            // and is refused.
            if (f.ScreenWidth != w || f.ScreenHeight != h || w < 1 || h < 1 || w > 16384 || h > 16384)
                throw new FormatException($"screen must be two whole numbers from 1 to 16384 (got {s.GetRawText()})");
        }
        // Testing the width is enough: a size is either 0 by 0 or has passed the check above.
        if (f.ScreenWidth < 1) throw new FormatException("the first frame must give the screen size");
        if (!e.TryGetProperty("pointer", out var p)) throw new FormatException("pointer is missing");
        var (px, py) = Pair(p, "pointer");
        f.Pointer = new Vector2(px, py);
        f.PointerPresent = !Flag(e, "absent");
        f.Held = Flag(e, "held");
        f.Pressed = Flag(e, "pressed");
        f.Released = Flag(e, "released");
        f.Keys = KeysOf(e, "keys");
        f.Down = KeysOf(e, "down");
        f.Up = KeysOf(e, "up");
        // Number throws on a missing property, so presence is tested first; a scroll that is there
        // but isn't a number still fails.
        f.Scroll = e.TryGetProperty("scroll", out _) ? Number(e, "scroll") : 0f;
        // Unlike scroll, text of the wrong kind is read as empty instead of failing.
        f.Text = e.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : "";
        if (e.TryGetProperty("stick", out var st))
        {
            var (sx, sy) = Pair(st, "stick");
            f.Stick = new Vector2(sx, sy);
        }
        if (e.TryGetProperty("axes", out var ax))
        {
            if (ax.ValueKind != JsonValueKind.Object) throw new FormatException("axes must be an object of numbers");
            foreach (var a in ax.EnumerateObject())
            {
                if (a.Value.ValueKind != JsonValueKind.Number || !float.IsFinite(a.Value.GetSingle())) throw new FormatException($"axis '{a.Name}' must be a number");
                // If a name occurs twice in the object, the later value wins.
                f.Axes[a.Name] = a.Value.GetSingle();
            }
        }
        return f;
    }

    private static float Number(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number) throw new FormatException($"{name} must be a number");
        var f = v.GetSingle();
        // A number too large for a float, such as 1e39, can come back as infinity and is stopped
        // here.
        if (!float.IsFinite(f)) throw new FormatException($"{name} must be a finite number");
        return f;
    }

    private static (float, float) Pair(JsonElement e, string name)
    {
        // The kind is tested first because GetArrayLength and indexing throw on anything but an
        // array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
            throw new FormatException($"{name} must be two numbers");
        var a = e[0].GetSingle();
        var b = e[1].GetSingle();
        if (!float.IsFinite(a) || !float.IsFinite(b)) throw new FormatException($"{name} must be two finite numbers");
        return (a, b);
    }

    /// <summary>
    /// Only a literal true counts; a missing property, false, 1 or "true" in quotes all give false.
    /// </summary>
    private static bool Flag(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    private static Key[] KeysOf(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v)) return [];
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException($"{name} must be a list of key names");
        var keys = new List<Key>();
        foreach (var k in v.EnumerateArray())
        {
            var text = k.ValueKind == JsonValueKind.String ? k.GetString() : null;
            // The match is case-sensitive. TryParse also takes digits such as "5", hence the test
            // of the first character, which runs only after parsing has succeeded and so never
            // indexes an empty string.
            if (text is null || !Enum.TryParse<Key>(text, false, out var key) || !Enum.IsDefined(key) || key == Key.None || char.IsDigit(text[0]))
                throw new FormatException($"{name} has '{k}', which is no key the game knows");
            keys.Add(key);
        }
        return keys.ToArray();
    }
}
