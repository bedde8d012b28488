namespace Korvax.Platform.Animation;

/// <summary>A state of an animator controller: its clip (none plays nothing), speed and outgoing transitions.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, float speed, List<AnimatorTransition> transitions)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Transitions = transitions;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public List<AnimatorTransition> Transitions { get; }
}
