namespace Korvax.Platform.Animation;

/// <summary>A named parameter of an animator controller with its kind and starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
