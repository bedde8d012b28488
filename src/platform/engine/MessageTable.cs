using System.Reflection;

namespace Korvax.Platform;

/// <summary>
/// Operations called by name (messages, animation events, wired listeners), looked up in
/// <see cref="MemberTable"/> under <see cref="MemberPolicy.Scripts"/>: public operations, the exact
/// spelling first, else the one that differs only in case.
/// </summary>
public static class MessageTable
{
    /// <summary>Public operations of that name taking no argument or one argument, most derived first.</summary>
    public static MethodInfo[] Find(Type type, string name)
    {
        var group = MemberTable.Of(type, MemberPolicy.Scripts).Methods(name);
        foreach (var m in group)
            if (m.GetParameters().Length > 1)
                return Array.FindAll(group, g => g.GetParameters().Length <= 1);
        return group;
    }

    public static bool Has(Type type, string name) => Find(type, name).Length > 0;

    /// <summary>Calls the best overload for the argument; false when the target has none.</summary>
    public static bool Invoke(object target, string name, object? argument)
    {
        var methods = Find(target.GetType(), name);
        if (methods.Length == 0) return false;
        MethodInfo? chosen = null;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && argument is not null && ps[0].ParameterType.IsInstanceOfType(argument)) { chosen = m; break; }
            if (ps.Length == 0 && argument is null) { chosen = m; break; }
        }
        // Without an exact match, a parameterless method comes before one that needs a conversion:
        // given the int 5, Ping() is chosen over Ping(float) and the 5 is not passed. Null goes
        // only to a parameter of reference type.
        chosen ??= methods.FirstOrDefault(m => m.GetParameters().Length == 0) ??
                   methods.FirstOrDefault(m => m.GetParameters() is [var p] && (argument is null ? !p.ParameterType.IsValueType : Convertible(argument, p.ParameterType)));
        if (chosen is null) return false;
        var args = chosen.GetParameters().Length == 0 ? null : new[] { Coerce(argument, chosen.GetParameters()[0].ParameterType) };
        try
        {
            chosen.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Rethrows the method's own exception with its stack trace kept, not the reflection
            // wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }

    /// <summary>
    /// Tests types, not values: "abc" passes for an int parameter, and Coerce then throws.
    /// </summary>
    private static bool Convertible(object value, Type to) =>
        to.IsInstanceOfType(value) || value is IConvertible && (to.IsPrimitive || to.IsEnum || to == typeof(string));

    /// <summary>
    /// The invariant culture makes "1.5" convert to the same float under any system locale.
    /// </summary>
    internal static object? Coerce(object? value, Type to)
    {
        if (value is null || to.IsInstanceOfType(value)) return value;
        if (to.IsEnum) return value is string s ? Enum.Parse(to, s) : Enum.ToObject(to, value);
        return Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
    }
}
