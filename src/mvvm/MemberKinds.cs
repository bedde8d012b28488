using System.Collections.Concurrent;
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Events;
using Korvax.Platform.Reactive;
using R3;

namespace Korvax.ReactiveMVVM;

/// <summary>Readable names of the member kinds binders ask for, used in lookup warnings.</summary>
public static class MemberKinds
{
    private static readonly ConcurrentDictionary<Type, string> Names = new();

    /// <summary>
    /// Two threads may build the same phrase at once, but both get equal text and one is kept.
    /// </summary>
    public static string Describe(Type t) => Names.GetOrAdd(t, Build);

    private static string Build(Type t)
    {
        if (t == typeof(EventList)) return "event";
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            var arg = t.GetGenericArguments();
            if (def == typeof(ReadOnlyReactiveProperty<>) || def == typeof(ReactiveProperty<>)) return $"reactive {Value(arg[0])}";
            if (def == typeof(EventList<>)) return $"event of {Value(arg[0])}";
            if (def == typeof(ObservableList<>)) return $"list of {Value(arg[0])}";
            if (def == typeof(ReactiveList<>)) return $"collection of {Value(arg[0])}s";
            // Any other generic kind by its own name and arguments; handing it back to Value would never end.
            return $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", arg.Select(Value))}>";
        }
        return Value(t);
    }

    /// <summary>
    /// For example, ObservableList&lt;IViewModel&gt; reads "list of view model".
    /// </summary>
    private static string Value(Type t) =>
        t == typeof(bool) ? "boolean" :
        t == typeof(int) ? "integer" :
        t == typeof(float) ? "float" :
        t == typeof(string) ? "text" :
        t == typeof(Vector2) ? "2D vector" :
        t == typeof(Vector3) ? "3D vector" :
        t == typeof(Quaternion) ? "rotation" :
        t == typeof(IViewModel) ? "view model" :
        t.IsGenericType ? Build(t) : t.Name;

    /// <summary>The object path of a component, or its name when it is no longer in a tree.</summary>
    public static string PathOf(Component c)
    {
        // Only InvalidOperationException falls back to the name; other exceptions reach the
        // caller.
        try { return c.Transform.GetPath(); }
        catch (InvalidOperationException) { return c.Name; }
    }
}
