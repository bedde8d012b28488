/*
 * Builds the text in one pass over the graph: a header line, one line per variable, then each
 * state followed by its actions and transitions. It changes and checks nothing, and ends lines
 * with a bare line feed on every platform.
 */
using System.Text;

namespace Korvax.Platform.Graphs;

/// <summary>Prints a graph as plain text (states, actions, transitions) for review; the app's graph printing option calls it.</summary>
public static class GraphPrinter
{
    public static string Print(Graph graph)
    {
        var sb = new StringBuilder();
        sb.Append("graph ").Append(graph.File);
        if (graph.ControllerName.Length > 0) sb.Append(" for ").Append(graph.ControllerName);
        sb.Append('\n');
        foreach (var v in graph.Variables)
            sb.Append("  var ").Append(v.Name).Append(": ").Append(v.Kind.ToString().ToLowerInvariant())
              .Append(v.DeclaredType is null ? "" : " " + v.DeclaredType.Name)
              .Append(v.Value is null ? "" : " = " + new GraphOperand(OperandKind.Literal, v.Value)).Append('\n');
        foreach (var s in graph.States)
        {
            // The start state's marker is as wide as the blank prefix, so state names stay
            // aligned.
            sb.Append(s.Name == graph.Start ? "* " : "  ").Append("state ").Append(s.Name).Append(s.IsFinish ? " (finish)" : "").Append('\n');
            foreach (var a in s.Actions) sb.Append("      ").Append(a).Append('\n');
            foreach (var t in s.Transitions) sb.Append("    ").Append(t).Append('\n');
        }
        return sb.ToString();
    }
}
