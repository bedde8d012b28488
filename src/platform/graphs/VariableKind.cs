/*
 * Kinds of blackboard variable; GraphReader matches "type" texts against these names.
 */
namespace Korvax.Platform.Graphs;

public enum VariableKind
{
    Bool,
    Int,
    Float,
    Text,
    Object,
    Enum,
}
