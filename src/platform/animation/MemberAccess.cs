namespace Korvax.Platform.Animation;

/// <summary>
/// Finds a settable member of a given type by name on a component ("color", "sprite", a float of
/// game code) and makes a getter and setter bound to one instance. Used by tween components and
/// animator clips, once per binding, never per frame. Names are looked up in
/// <see cref="MemberTable"/> under <see cref="MemberPolicy.Scripts"/> (public members, the exact
/// spelling first, else the one that differs only in case); the accessors are compiled and typed,
/// so a frame's reads and writes neither box nor reflect.
/// </summary>
public static class MemberAccess
{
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
        if (Find(instance.GetType(), name, typeof(T)) is not { } member) return false;
        var get = member.Getter<T>();
        var set = member.Setter<T>();
        getter = () => get(instance);
        setter = v => set(instance, v);
        return true;
    }

    /// <summary>Whether <paramref name="type"/> has a readable and writable member <paramref name="name"/> of <paramref name="valueType"/> (content checks, before any instance exists).</summary>
    public static bool Has(Type type, string name, Type valueType) => Find(type, name, valueType) is not null;

    private static TypeMember? Find(Type type, string name, Type valueType) =>
        MemberTable.Of(type, MemberPolicy.Scripts).Value(name) is { CanRead: true, CanWrite: true } m && m.Type == valueType ? m : null;
}
