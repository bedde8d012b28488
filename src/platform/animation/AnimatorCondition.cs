namespace Korvax.Platform.Animation;

/// <summary>One test of a transition: parameter (by index into the controller's list), mode and threshold.</summary>
public sealed record AnimatorCondition(int Parameter, ConditionMode Mode, float Threshold)
{
    public bool Holds(float value, AnimatorParameterType type) => Mode switch
    {
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        ConditionMode.Equals => type == AnimatorParameterType.Int ? MathF.Round(value) == MathF.Round(Threshold) : value == Threshold,
        ConditionMode.NotEqual => type == AnimatorParameterType.Int ? MathF.Round(value) != MathF.Round(Threshold) : value != Threshold,
        ConditionMode.If => value != 0f,
        ConditionMode.IfNot => value == 0f,
        _ => false,
    };
}
