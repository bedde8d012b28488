namespace Korvax.Platform.Graphs;

/// <summary>A state of a graph: ordered actions run on entry, then its transitions; a finish state ends the graph.</summary>
public sealed class GraphState(string name, bool isFinish, List<GraphAction> actions, List<GraphTransition> transitions)
{
    public string Name { get; } = name;
    public bool IsFinish { get; } = isFinish;
    public IReadOnlyList<GraphAction> Actions { get; } = actions;
    public IReadOnlyList<GraphTransition> Transitions { get; } = transitions;
}
