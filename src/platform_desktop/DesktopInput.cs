using System.Numerics;
using Korvax.Platform.Input;
using Raylib_cs;

namespace Korvax.Platform.Desktop;

/// <summary>
/// Copies the window's input into the engine's <see cref="InputState"/> once per frame, before the
/// frame ticks. Key presses come from the window's key queue as well as the held state, so a key
/// pressed and released within one frame still counts as pressed (and released) that frame.
/// Pointer positions are in pixels from the bottom-left, as the cameras count them.
/// </summary>
internal static class DesktopInput
{
    private static readonly (KeyboardKey native, Key key)[] Keys = BuildKeys();

    private static (KeyboardKey native, Key key)[] BuildKeys()
    {
        var keys = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.LeftShift, Key.LeftShift),
        };
        // Letters and function keys are named alike in both enums; the window's codes run in order.
        for (var c = 'A'; c <= 'Z'; c++) keys.Add((KeyboardKey.A + (c - 'A'), Enum.Parse<Key>(c.ToString())));
        for (var d = 0; d <= 9; d++)
        {
            var digit = Enum.Parse<Key>("Digit" + d);
            keys.Add((KeyboardKey.Zero + d, digit));
            keys.Add((KeyboardKey.Kp0 + d, digit));
        }
        for (var f = 1; f <= 12; f++) keys.Add((KeyboardKey.F1 + (f - 1), Enum.Parse<Key>("F" + f)));
        return keys.ToArray();
    }

    /// <summary>The game key for a window key code, or <see cref="Key.None"/>.</summary>
    public static Key Map(int native)
    {
        foreach (var (n, k) in Keys)
            if ((int)n == native) return k;
        return Key.None;
    }

    public static void Poll(InputState input, int windowHeight)
    {
        // Queued presses first: these catch a tap shorter than a frame.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var k = Map(code);
            if (k != Key.None) input.PressKey(k);
        }
        foreach (var (native, key) in Keys)
        {
            if (Raylib.IsKeyDown(native)) input.PressKey(key);
            else if (input.GetKey(key) && !AnyDown(key)) input.ReleaseKey(key);
        }
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch >= 32) input.AddText(char.ConvertFromUtf32(ch));

        Vector2 pos;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            pos = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            pos = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        input.SetPointer(new Vector2(pos.X, windowHeight - pos.Y), Raylib.IsCursorOnScreen() || down);
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed || down) input.PressPointer();
        if (released || !down) input.ReleasePointer();
        input.AddScroll(Raylib.GetMouseWheelMove());

        if (Raylib.IsGamepadAvailable(0))
        {
            // The stick reports up as negative; the game's axes count up as positive.
            var x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            var y = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            input.GamepadStick = new Vector2(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? y : 0f);
        }
        else input.GamepadStick = Vector2.Zero;
    }

    private static bool AnyDown(Key key)
    {
        foreach (var (n, k) in Keys)
            if (k == key && Raylib.IsKeyDown(n)) return true;
        return false;
    }
}
