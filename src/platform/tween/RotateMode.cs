namespace Korvax.Platform.Tweening;

/// <summary>
/// How a rotation tween reads its end angles: <see cref="Fast"/> takes the shortest way to them
/// (at most half a turn per axis); <see cref="FastBeyond360"/> goes the literal distance, so 720
/// from 0 makes two whole turns.
/// </summary>
public enum RotateMode
{
    Fast,
    FastBeyond360,
}
