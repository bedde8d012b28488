namespace Korvax.Platform.Graphs;

public enum ActionKind
{
    Call,
    SetProperty,
    SetVariable,
    Wait,
    SendEvent,
}

/// <summary>One step of a state: call an operation (keeping its result), set a property, set a variable, wait, or send an event to the graph.</summary>
public sealed record GraphAction(ActionKind Kind, GraphTarget Target, string Name, IReadOnlyList<GraphOperand> Arguments, string Store, float Seconds)
{
    public override string ToString() => Kind switch
    {
        ActionKind.Call => $"{(Store.Length > 0 ? "$" + Store + " = " : "")}{Target}{Name}({string.Join(", ", Arguments)})",
        ActionKind.SetProperty => $"{Target}{Name} = {Arguments[0]}",
        ActionKind.SetVariable => $"${Name} = {Arguments[0]}",
        ActionKind.Wait => $"wait {Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s",
        _ => $"send \"{Name}\"",
    };
}
