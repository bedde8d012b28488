namespace Korvax.Platform.Animation;

/// <summary>
/// A switch to state <see cref="To"/> (an index into the controller's states) taken when every
/// condition holds and, with an exit time, once the current state has played that far
/// (normalised: 1 is the end of the clip's first round). Switches are immediate.
/// </summary>
public sealed record AnimatorTransition(int To, IReadOnlyList<AnimatorCondition> Conditions, bool HasExitTime, float ExitTime, bool CanTransitionToSelf);
