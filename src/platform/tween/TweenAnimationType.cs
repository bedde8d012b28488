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
    /// <summary>The anchored position of the target's widget rectangle (x and y of the end vector).</summary>
    AnchorPos,
    /// <summary>The size of the target's widget rectangle (x and y of the end vector).</summary>
    SizeDelta,
}
