namespace Korvax.Platform.Animation;

/// <summary>An operation called by name on the animator's object when its clip passes <see cref="Time"/> seconds.</summary>
public sealed record AnimationEvent(float Time, string Operation, object? Argument);
