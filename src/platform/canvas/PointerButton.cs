namespace Korvax.Platform.Canvas;

/// <summary>The pointer's button; the game has one pointer (a mouse's left button or a finger).</summary>
public enum PointerButton
{
    Left,
}
