using System.Collections.Concurrent;
using System.Reflection;

namespace Korvax.Platform.Graphs;

/// <summary>
/// Finds operations, properties and fields by name for graphs, and converts arguments to the
/// parameter types. The lookups are facts about types and are cached for the process.
/// </summary>
internal static class MemberAccess
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> Methods = new();
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Values = new();

    public static MethodInfo? FindMethod(Type type, string name, int argCount) => Methods.GetOrAdd((type, name, argCount), static k =>
    {
        for (var t = k.Item1; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == k.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length == k.Item3) return m;
        return null;
    });

    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> StaticMethods = new();

    /// <summary>A public static operation of the type (or a base) with that many parameters.</summary>
    public static MethodInfo? FindStaticMethod(Type type, string name, int argCount) => StaticMethods.GetOrAdd((type, name, argCount), static k =>
        k.Item1.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.FlattenHierarchy)
            .FirstOrDefault(m => m.Name == k.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length == k.Item3));

    public static bool HasMethodNamed(Type type, string name) =>
        type.GetMethods(Flags).Any(m => m.Name == name);

    public static MemberInfo? FindValue(Type type, string name) => Values.GetOrAdd((type, name), static k =>
    {
        for (var t = k.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            var p = t.GetProperty(k.Item2, Flags | BindingFlags.DeclaredOnly);
            if (p is not null && p.GetIndexParameters().Length == 0) return p;
            var f = t.GetField(k.Item2, Flags | BindingFlags.DeclaredOnly);
            if (f is not null) return f;
        }
        return null;
    });

    public static Type ValueType(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    public static bool CanWrite(MemberInfo m) => m is PropertyInfo p ? p.SetMethod is not null : !((FieldInfo)m).IsInitOnly;

    public static object? Read(object target, MemberInfo m) => m is PropertyInfo p ? p.GetValue(target) : ((FieldInfo)m).GetValue(target);

    public static void Write(object target, MemberInfo m, object? value)
    {
        var v = Convert(value, ValueType(m));
        if (m is PropertyInfo p) p.SetValue(target, v);
        else ((FieldInfo)m).SetValue(target, v);
    }

    /// <summary>Converts a graph value to a parameter type: objects to their components and back, numbers, texts to enums.</summary>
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
        return MessageTable.Coerce(value, to);
    }
}
