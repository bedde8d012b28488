/// <summary>
/// A half of a picture for <see cref="TextureExtensions.GetHalfTexture"/>: a side, or one side of a
/// diagonal (the top-left to bottom-right one for the TOP pair, bottom-left to top-right for the BOTTOM pair).
/// </summary>
public enum Halves
{
    TOP = 0,
    BOTTOM = 1,
    LEFT = 2,
    RIGHT = 3,
    LEFT_TOP_DIAG = 4,
    RIGHT_TOP_DIAG = 5,
    LEFT_BOTTOM_DIAG = 6,
    RIGHT_BOTTOM_DIAG = 7,
}
