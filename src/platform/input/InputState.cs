using System.Numerics;

namespace Korvax.Platform.Input;

/// <summary>
/// The keys the game can read: every letter, digit (top row and keypad alike) and function key,
/// the arrows and a few others. New keys go at the end, so numbers written in content keep their key.
/// </summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    W,
    A,
    S,
    D,
    E,
    Q,
    X,
    Space,
    Enter,
    Tab,
    Escape,
    Backspace,
    F11,
    LeftShift,
    B, C, F, G, H, I, J, K, L, M, N, O, P, R, T, U, V, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
}

/// <summary>
/// What the player does this frame: the primary pointer (mouse or a finger), keys and axes.
/// The desktop backend fills it from the window before each frame; tests and the autoplay
/// scripts fill it directly. Presses and releases that happen within one frame are both kept.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> up = new();
    private readonly Dictionary<string, float> axisOverride = new(StringComparer.Ordinal);

    /// <summary>Pointer position in screen pixels, origin bottom-left (as cameras' screen points count).</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Whether a pointer exists at all (a mouse over the window, or a finger down).</summary>
    public bool PointerPresent { get; private set; } = true;
    public float ScrollDelta { get; private set; }
    /// <summary>Gamepad left stick where one is plugged in.</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>Text typed this frame (for text fields).</summary>
    public string TypedText { get; private set; } = "";

    public void SetPointer(Vector2 position, bool present = true)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
        PointerPresent = present;
    }

    public void PressPointer()
    {
        if (PointerHeld) return;
        PointerHeld = true;
        PointerPressed = true;
    }

    public void ReleasePointer()
    {
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerReleased = true;
    }

    public void AddScroll(float delta) => ScrollDelta += float.IsFinite(delta) ? delta : 0f;

    public void AddText(string text) => TypedText += text;

    public void PressKey(Key k)
    {
        if (held.Add(k)) down.Add(k);
    }

    public void ReleaseKey(Key k)
    {
        if (held.Remove(k)) up.Add(k);
    }

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => down.Contains(k);
    public bool GetKeyUp(Key k) => up.Contains(k);

    /// <summary>The back key: Escape on the desktop.</summary>
    public bool BackPressed => down.Contains(Key.Escape);

    /// <summary>
    /// "Horizontal" (left/right arrows, A/D, stick x) and "Vertical" (up/down, W/S, stick y), in -1..1.
    /// Unknown axis names read 0.
    /// </summary>
    public float GetAxis(string name)
    {
        if (axisOverride.TryGetValue(name, out var o)) return o;
        switch (name)
        {
            case "Horizontal":
            {
                var v = (held.Contains(Key.Right) || held.Contains(Key.D) ? 1f : 0f) - (held.Contains(Key.Left) || held.Contains(Key.A) ? 1f : 0f);
                return MathX.Clamp(v + Dead(GamepadStick.X), -1f, 1f);
            }
            case "Vertical":
            {
                var v = (held.Contains(Key.Up) || held.Contains(Key.W) ? 1f : 0f) - (held.Contains(Key.Down) || held.Contains(Key.S) ? 1f : 0f);
                return MathX.Clamp(v + Dead(GamepadStick.Y), -1f, 1f);
            }
            default:
                return 0f;
        }
    }

    /// <summary>The axes a script forced, by name (recordings keep them).</summary>
    public IReadOnlyDictionary<string, float> AxisOverrides => axisOverride;

    /// <summary>Keys held now, pressed this frame and released this frame (recordings keep them).</summary>
    public IReadOnlyCollection<Key> HeldKeys => held;
    public IReadOnlyCollection<Key> KeysDown => down;
    public IReadOnlyCollection<Key> KeysUp => up;

    /// <summary>Forces an axis (scripted players); NaN clears the override.</summary>
    public void SetAxis(string name, float value)
    {
        if (float.IsNaN(value)) axisOverride.Remove(name);
        else axisOverride[name] = MathX.Clamp(value, -1f, 1f);
    }

    /// <summary>Clears the per-frame edges; the engine calls it at the end of each frame.</summary>
    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
        TypedText = "";
        down.Clear();
        up.Clear();
    }

    private static float Dead(float v) => MathF.Abs(v) < 0.2f ? 0f : v;
}
