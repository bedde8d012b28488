using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Korvax.Platform.Animation;

/// <summary>
/// Finds a settable member of a given type by name on a component ("color", "sprite", a float of
/// game code) and makes a getter and setter bound to one instance. Used by tween components and
/// animator clips, once per binding, never per frame. Properties bind as direct delegates (no
/// boxing per call); fields through accessors compiled once per field. The member tables are facts
/// about types and are cached for the process.
/// </summary>
public static class MemberAccess
{
    private static readonly ConcurrentDictionary<(Type, string, Type), MemberInfo?> Cache = new();

    /// <summary>The first component of <paramref name="obj"/> with a readable and writable member <paramref name="name"/> of type T.</summary>
    public static bool TryBind<T>(SceneObject obj, string name, out Func<T> getter, out Action<T> setter, out Component? owner)
    {
        foreach (var c in obj.Components)
        {
            if (TryBind(c, name, out getter, out setter))
            {
                owner = c;
                return true;
            }
        }
        getter = null!;
        setter = null!;
        owner = null;
        return false;
    }

    public static bool TryBind<T>(object instance, string name, out Func<T> getter, out Action<T> setter)
    {
        getter = null!;
        setter = null!;
        var member = Find(instance.GetType(), name, typeof(T));
        switch (member)
        {
            case PropertyInfo p:
                getter = (Func<T>)Delegate.CreateDelegate(typeof(Func<T>), instance, p.GetGetMethod(true)!);
                setter = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), instance, p.GetSetMethod(true)!);
                return true;
            case FieldInfo f:
                var (get, set) = FieldAccessors<T>(f);
                getter = () => get(instance);
                setter = v => set(instance, v);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether <paramref name="type"/> has a readable and writable member <paramref name="name"/> of <paramref name="valueType"/> (content checks, before any instance exists).</summary>
    public static bool Has(Type type, string name, Type valueType) => Find(type, name, valueType) is not null;

    // Fields are read and written through delegates compiled once per field, so an animated field
    // (a widget group's alpha) costs no boxing per frame.
    private static (Func<object, T> get, Action<object, T> set) FieldAccessors<T>(FieldInfo f) =>
        ((Func<object, T>, Action<object, T>))FieldCache.GetOrAdd(f, static field =>
        {
            var target = Expression.Parameter(typeof(object), "target");
            var value = Expression.Parameter(typeof(T), "value");
            var typed = Expression.Convert(target, field.DeclaringType!);
            var get = Expression.Lambda<Func<object, T>>(Expression.Field(typed, field), target).Compile();
            var set = Expression.Lambda<Action<object, T>>(Expression.Assign(Expression.Field(typed, field), value), target, value).Compile();
            return (get, set);
        });

    private static readonly ConcurrentDictionary<FieldInfo, object> FieldCache = new();

    private static MemberInfo? Find(Type type, string name, Type valueType) => Cache.GetOrAdd((type, name, valueType), static key =>
    {
        var (t, n, vt) = key;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase;
        for (var cur = t; cur is not null; cur = cur.BaseType)
        {
            var p = cur.GetProperty(n, flags | BindingFlags.DeclaredOnly);
            if (p is not null && vt.IsAssignableFrom(p.PropertyType) && p.PropertyType.IsAssignableFrom(vt) &&
                p.GetGetMethod(true) is not null && p.GetSetMethod(true) is not null && p.GetIndexParameters().Length == 0)
                return p;
            var f = cur.GetField(n, flags | BindingFlags.DeclaredOnly);
            if (f is not null && f.FieldType == vt && !f.IsInitOnly) return f;
        }
        return null;
    });
}
