namespace Korvax.Platform.Animation;

/// <summary>
/// How a transition condition tests its parameter: number comparisons against a threshold for
/// float and int parameters, <see cref="If"/> / <see cref="IfNot"/> for bools and triggers.
/// </summary>
public enum ConditionMode
{
    Greater,
    Less,
    Equals,
    NotEqual,
    If,
    IfNot,
}
