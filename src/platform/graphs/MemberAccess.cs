using System.Collections.Concurrent;
using System.Reflection;

namespace Korvax.Platform.Graphs;

/// <summary>
/// Finds operations, properties and fields by name for graphs, and converts arguments to the
/// parameter types. Names are looked up in <see cref="MemberTable"/> under
/// <see cref="MemberPolicy.Scripts"/>: public members, the exact spelling first, else the one
/// that differs only in case.
/// </summary>
internal static class MemberAccess
{
    private static TypeMembers Members(Type type) => MemberTable.Of(type, MemberPolicy.Scripts);

    public static MethodInfo? FindMethod(Type type, string name, int argCount)
    {
        foreach (var m in Members(type).Methods(name))
            if (Parameters(m).Length == argCount) return m;
        return null;
    }

    private static readonly ConcurrentDictionary<MethodInfo, ParameterInfo[]> ParameterLists = new();

    /// <summary>The operation's parameters, read once: each read of the runtime's list copies it.</summary>
    public static ParameterInfo[] Parameters(MethodInfo m) => ParameterLists.GetOrAdd(m, static m => m.GetParameters());

    private static readonly ConcurrentDictionary<RuntimeMethodHandle, Func<object?, object?[], object?>?> Invokers = new();

    /// <summary>
    /// A compiled call of the operation: the target (none for a static one) and its arguments,
    /// already converted, in; the result (none for void) out. Made once per operation, whichever
    /// type it was found on. A call through reflection allocates on its first uses (the runtime
    /// builds its own invoker on the first and second), which for a graph is often the one moment
    /// an action runs: a race's finish. None for an operation it cannot serve (by-reference or
    /// generic parameters), which reflection then calls.
    /// </summary>
    public static Func<object?, object?[], object?>? Invoker(MethodInfo m) => Invokers.GetOrAdd(m.MethodHandle, static (_, m) => CompileInvoker(m), m);

    private static Func<object?, object?[], object?>? CompileInvoker(MethodInfo m)
    {
        var ps = Parameters(m);
        if (m.ContainsGenericParameters || m.DeclaringType is not { } declaring || ps.Any(p => p.ParameterType.IsByRef || p.ParameterType.IsPointer)) return null;
        if (!m.IsStatic && declaring.IsValueType) return null;
        var target = System.Linq.Expressions.Expression.Parameter(typeof(object), "target");
        var args = System.Linq.Expressions.Expression.Parameter(typeof(object?[]), "args");
        var callArgs = new System.Linq.Expressions.Expression[ps.Length];
        for (var i = 0; i < ps.Length; i++)
            callArgs[i] = System.Linq.Expressions.Expression.Convert(
                System.Linq.Expressions.Expression.ArrayIndex(args, System.Linq.Expressions.Expression.Constant(i)), ps[i].ParameterType);
        System.Linq.Expressions.Expression call = m.IsStatic
            ? System.Linq.Expressions.Expression.Call(m, callArgs)
            : System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Convert(target, declaring), m, callArgs);
        System.Linq.Expressions.Expression body = m.ReturnType == typeof(void)
            ? System.Linq.Expressions.Expression.Block(call, System.Linq.Expressions.Expression.Constant(null, typeof(object)))
            : System.Linq.Expressions.Expression.Convert(call, typeof(object));
        return System.Linq.Expressions.Expression.Lambda<Func<object?, object?[], object?>>(body, target, args).Compile();
    }

    private static readonly ConcurrentDictionary<(RuntimeTypeHandle, string), Action<object, object?>?> Writers = new();

    /// <summary>A compiled write of a property or field (the value already converted to its type), made once; none where reflection must serve.</summary>
    public static Action<object, object?>? Writer(MemberInfo m) =>
        m.DeclaringType is { } d ? Writers.GetOrAdd((d.TypeHandle, m.Name), static (_, m) => CompileWriter(m), m) : null;

    private static Action<object, object?>? CompileWriter(MemberInfo m)
    {
        if (m.DeclaringType is not { IsValueType: false } declaring || !CanWrite(m)) return null;
        if (m is FieldInfo { IsStatic: true } or FieldInfo { IsLiteral: true } || m is PropertyInfo ip && (ip.SetMethod is not { IsStatic: false } || ip.GetIndexParameters().Length > 0)) return null;
        var target = System.Linq.Expressions.Expression.Parameter(typeof(object), "target");
        var value = System.Linq.Expressions.Expression.Parameter(typeof(object), "value");
        var typed = System.Linq.Expressions.Expression.Convert(target, declaring);
        var member = m is PropertyInfo p
            ? System.Linq.Expressions.Expression.Property(typed, p)
            : System.Linq.Expressions.Expression.Field(typed, (FieldInfo)m);
        var assign = System.Linq.Expressions.Expression.Assign(member, System.Linq.Expressions.Expression.Convert(value, ValueType(m)));
        return System.Linq.Expressions.Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
    }

    public static bool HasMethodNamed(Type type, string name) => Members(type).Methods(name).Length > 0;

    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> StaticMethods = new();

    /// <summary>A public static operation of the type (or a base) with that many parameters.</summary>
    public static MethodInfo? FindStaticMethod(Type type, string name, int argCount) => StaticMethods.GetOrAdd((type, name, argCount), static k =>
        k.Item1.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.FlattenHierarchy)
            .FirstOrDefault(m => m.Name == k.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length == k.Item3));

    public static MemberInfo? FindValue(Type type, string name) => Members(type).Value(name)?.Info;

    public static Type ValueType(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    public static bool CanWrite(MemberInfo m) => m is PropertyInfo p ? p.SetMethod is { IsPublic: true } : !((FieldInfo)m).IsInitOnly;

    private static readonly ConcurrentDictionary<MemberInfo, Func<object, double>?> NumberReaders = new();
    private static readonly ConcurrentDictionary<MemberInfo, Func<object, bool>> FlagReaders = new();

    private static readonly HashSet<Type> NumberTypes =
    [
        typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint),
        typeof(long), typeof(ulong), typeof(float), typeof(double), typeof(decimal),
    ];

    /// <summary>A compiled read of a number member as a double (no boxing); null when the member is not a number.</summary>
    public static Func<object, double>? NumberReader(MemberInfo m) => NumberReaders.GetOrAdd(m, static m =>
        NumberTypes.Contains(ValueType(m)) ? Compile<double>(m) : null);

    /// <summary>A compiled read of a bool member (no boxing).</summary>
    public static Func<object, bool> FlagReader(MemberInfo m) => FlagReaders.GetOrAdd(m, static m => Compile<bool>(m));

    private static Func<object, T> Compile<T>(MemberInfo m)
    {
        var o = System.Linq.Expressions.Expression.Parameter(typeof(object), "o");
        var typed = System.Linq.Expressions.Expression.Convert(o, m.DeclaringType!);
        System.Linq.Expressions.Expression read = m is PropertyInfo p
            ? System.Linq.Expressions.Expression.Property(typed, p)
            : System.Linq.Expressions.Expression.Field(typed, (FieldInfo)m);
        if (read.Type != typeof(T)) read = System.Linq.Expressions.Expression.Convert(read, typeof(T));
        return System.Linq.Expressions.Expression.Lambda<Func<object, T>>(read, o).Compile();
    }

    public static object? Read(object target, MemberInfo m) => m is PropertyInfo p ? p.GetValue(target) : ((FieldInfo)m).GetValue(target);

    public static void Write(object target, MemberInfo m, object? value)
    {
        var v = Convert(value, ValueType(m));
        if (Writer(m) is { } write)
        {
            // A null where a value type is wanted would not unbox; reflection's default applies.
            if (v is not null || !ValueType(m).IsValueType)
            {
                write(target, v);
                return;
            }
        }
        if (m is PropertyInfo p) p.SetValue(target, v);
        else ((FieldInfo)m).SetValue(target, v);
    }

    /// <summary>Converts a graph value to a parameter type: objects to their components and back, numbers, texts to enums and colours.</summary>
    public static object? Convert(object? value, Type to)
    {
        if (value is null) return to.IsValueType ? Activator.CreateInstance(to) : null;
        if (to.IsInstanceOfType(value)) return value;
        if (value is SceneObject so)
        {
            if (to == typeof(Transform)) return so.Transform;
            if (typeof(Component).IsAssignableFrom(to) || to.IsInterface) return so.GetComponent(to);
        }
        if (value is Component c)
        {
            if (to == typeof(SceneObject)) return c.Object;
            if (typeof(Component).IsAssignableFrom(to) || to.IsInterface) return c.Object.GetComponent(to);
        }
        // A colour is written in graphs as in every content file: "#RRGGBB" or "#RRGGBBAA".
        if (to == typeof(Color) && value is string hex && Color.TryParseHex(hex, out var colour)) return colour;
        return MessageTable.Coerce(value, to);
    }
}
