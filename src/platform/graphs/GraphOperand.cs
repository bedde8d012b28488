namespace Korvax.Platform.Graphs;

public enum OperandKind
{
    Literal,
    Variable,
    Property,
    ObjectPath,
}

/// <summary>
/// A value an action or condition uses: a literal (number, bool, text, or an enum value already
/// parsed), a variable, a property of the owner or of an object variable, or a scene object by path.
/// </summary>
public sealed record GraphOperand(OperandKind Kind, object? Literal = null, string Name = "", GraphTarget? Target = null)
{
    public override string ToString() => Kind switch
    {
        OperandKind.Literal => Literal switch { null => "none", string s => $"\"{s}\"", bool b => b ? "true" : "false", Enum e => $"{e.GetType().Name}.{e}", IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture), _ => Literal.ToString() ?? "" },
        OperandKind.Variable => "$" + Name,
        OperandKind.Property => (Target?.ToString() ?? "") + Name,
        _ => "@" + Name,
    };
}
