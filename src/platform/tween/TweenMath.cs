using System.Numerics;

namespace Korvax.Platform.Tweening;

/// <summary>
/// Shared interpolation delegates for the value kinds. Static so every tween of a kind uses the
/// same delegate instance and making a tween does not allocate one.
/// </summary>
public static class TweenMath
{
    public static readonly Func<float, float, float, float> LerpF = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<float, float, float> AddF = static (a, b) => a + b;
    public static readonly Func<Vector2, Vector2, float, Vector2> Lerp2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, Vector2> Add2 = static (a, b) => a + b;
    public static readonly Func<Vector3, Vector3, float, Vector3> Lerp3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, Vector3> Add3 = static (a, b) => a + b;
    public static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) => Color.LerpUnclamped(a, b, t);
    public static readonly Func<Color, Color, Color> AddColor = static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}
