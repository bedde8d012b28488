/*
 * Holds a graph's variables by name and guards the kind of each value written to them. GraphOwner
 * makes a new instance per start and calls Declare for the graph's variables; after that, reads go
 * through Get or Find and writes through Set, which relies on TryConvert. A refused write leaves
 * the old value in place. Names are case-sensitive.
 */
using System.Globalization;

namespace Korvax.Platform.Graphs;

/// <summary>
/// The typed variables of a running graph, made from the graph's declarations when the owner
/// starts. Level controllers and the graph's actions read and write them by name; a value of the
/// wrong kind is converted when it can be and otherwise refused with a warning.
/// </summary>
public sealed class Blackboard
{
    private readonly Dictionary<string, GraphVariable> vars = new(StringComparer.Ordinal);

    public IEnumerable<GraphVariable> Variables => vars.Values;

    public bool Has(string name) => vars.ContainsKey(name);

    public GraphVariable? Find(string name) => vars.GetValueOrDefault(name);

    /// <summary>
    /// Stores a copy, so writes while running do not alter the graph's own declaration and a
    /// restart begins from the declared values again. Declaring a name twice keeps the later one.
    /// </summary>
    internal void Declare(GraphVariable v) => vars[v.Name] = new GraphVariable(v.Name, v.Kind, v.DeclaredType, v.Value);

    /// <summary>
    /// Null means either an unknown name or a variable that holds null; Has tells them apart.
    /// </summary>
    public object? Get(string name) => vars.TryGetValue(name, out var v) ? v.Value : null;

    /// <summary>
    /// Casts without converting: an Int variable holding 3 read as float gives 0, the default, not
    /// 3.
    /// </summary>
    public T? Get<T>(string name) => Get(name) is T t ? t : default;

    /// <summary>Sets a declared variable; false (logged) for an unknown name or a value that does not fit its kind.</summary>
    public bool Set(string name, object? value)
    {
        if (!vars.TryGetValue(name, out var v))
        {
            Log.Warning($"Graph variable '{name}' does not exist; value not stored.");
            return false;
        }
        if (!TryConvert(v, value, out var converted))
        {
            Log.Warning($"Graph variable '{name}' ({v.Kind}) cannot hold {Describe(value)}; value not stored.");
            return false;
        }
        v.Value = converted;
        return true;
    }

    /// <summary>
    /// The converted value counts only when the result is true. Exceptions from the conversions
    /// below are turned into false, so callers need no catch of their own.
    /// </summary>
    internal static bool TryConvert(GraphVariable v, object? value, out object? converted)
    {
        converted = null;
        try
        {
            switch (v.Kind)
            {
                case VariableKind.Bool when value is bool:
                case VariableKind.Text when value is string:
                    converted = value;
                    return true;
                case VariableKind.Text:
                    converted = value is null ? "" : Convert.ToString(value, CultureInfo.InvariantCulture);
                    return true;
                // Text and bools are refused rather than read as numbers, so "3" does not fit.
                // Fractions round with halves going to the even number (2.5 gives 2, 3.5 gives 4),
                // and values out of range are clamped: 3e9 becomes 2147483647.
                case VariableKind.Int when value is IConvertible and not string and not bool:
                    var d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                    if (!double.IsFinite(d)) return false;
                    converted = (int)Math.Clamp(Math.Round(d), int.MinValue, int.MaxValue);
                    return true;
                case VariableKind.Float when value is IConvertible and not string and not bool:
                    // A double too large for a float turns into infinity here and is refused, not
                    // clamped as for Int.
                    var f = Convert.ToSingle(value, CultureInfo.InvariantCulture);
                    if (!float.IsFinite(f)) return false;
                    converted = f;
                    return true;
                case VariableKind.Object:
                    if (value is null || v.DeclaredType is null || v.DeclaredType.IsInstanceOfType(value)) { converted = value; return true; }
                    // A scene object given for a component variable is swapped for its component
                    // of that type, and refused if it has none. The next line does the reverse,
                    // from a component to its scene object.
                    if (value is SceneObject so && typeof(Component).IsAssignableFrom(v.DeclaredType)) { converted = so.GetComponent(v.DeclaredType); return converted is not null; }
                    if (value is Component c && v.DeclaredType == typeof(SceneObject)) { converted = c.Object; return true; }
                    return false;
                case VariableKind.Enum:
                    if (v.DeclaredType is null) { converted = value; return value is Enum or string; }
                    // An unknown enum name makes Parse throw ArgumentException, which the catch
                    // below turns into a refusal.
                    if (value is string s) { converted = Enum.Parse(v.DeclaredType, s); return true; }
                    if (value is Enum e && e.GetType() == v.DeclaredType) { converted = e; return true; }
                    if (value is int i) { converted = Enum.ToObject(v.DeclaredType, i); return true; }
                    return false;
                default:
                    return false;
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }

    private static string Describe(object? value) => value is null ? "none" : $"a {value.GetType().Name} ({value})";
}
