namespace Korvax.Platform.Graphs;

/// <summary>
/// A typed slot of a graph's blackboard. <see cref="DeclaredType"/> is the class of an object
/// variable or the enum type of an enum variable (when the graph names one); loading checks the
/// operations and properties used on the variable against it.
/// </summary>
public sealed class GraphVariable(string name, VariableKind kind, Type? declaredType, object? value)
{
    public string Name { get; } = name;
    public VariableKind Kind { get; } = kind;
    public Type? DeclaredType { get; } = declaredType;
    public object? Value { get; internal set; } = value;
}
