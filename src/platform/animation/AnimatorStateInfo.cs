namespace Korvax.Platform.Animation;

/// <summary>What an animator is playing: the state's name, how far (1 = one round of its clip) and the clip's length.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
