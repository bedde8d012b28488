namespace Korvax.Platform.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> animates on its target.</summary>
public enum TweenAnimationType
{
    Move,
    LocalMove,
    Scale,
    Rotate,
    LocalRotate,
    /// <summary>The alpha of the first component with a settable "color" member.</summary>
    Fade,
    /// <summary>The whole colour of the first component with a settable "color" member.</summary>
    Color,
    /// <summary>A float member named by <c>valueMember</c> on the target's components.</summary>
    Value,
}
