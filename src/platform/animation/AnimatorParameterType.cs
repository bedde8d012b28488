namespace Korvax.Platform.Animation;

/// <summary>The kinds of animator parameters; a trigger is a bool that a transition using it clears.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
