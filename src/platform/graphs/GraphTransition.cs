namespace Korvax.Platform.Graphs;

public enum TransitionKind
{
    OnEvent,
    After,
    When,
    Always,
}

/// <summary>
/// A way out of a state: on a named event (at any time while in the state), or once the state's
/// actions are done: after a delay in scaled seconds, when a condition holds, or at once.
/// </summary>
public sealed record GraphTransition(TransitionKind Kind, string To, string Event, float Seconds, GraphOperand? Left, string Operator, GraphOperand? Right)
{
    public override string ToString() => Kind switch
    {
        TransitionKind.OnEvent => $"on \"{Event}\" -> {To}",
        TransitionKind.After => $"after {Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s -> {To}",
        TransitionKind.When => $"when {Left} {Operator} {Right} -> {To}",
        _ => $"then -> {To}",
    };
}
