/*
 * Finds by reflection which of the three per-frame methods a component type overrides and caches
 * the answer per type, so that Lifecycle adds a component only to the lists it needs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Korvax.Platform;

/// <summary>Which per-frame moments a component type overrides, so idle components cost nothing a frame.</summary>
internal static class MomentTable
{
    [Flags]
    public enum Moments { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    private static readonly ConcurrentDictionary<Type, Moments> Cache = new();

    public static Moments Of(Type t) => Cache.GetOrAdd(t, static type =>
    {
        var m = Moments.None;
        if (Overrides(type, nameof(Component.OnUpdate))) m |= Moments.Update;
        if (Overrides(type, nameof(Component.OnLateUpdate))) m |= Moments.LateUpdate;
        if (Overrides(type, nameof(Component.OnFixedUpdate))) m |= Moments.FixedUpdate;
        return m;
    });

    private static bool Overrides(Type t, string name)
    {
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // A method that was not overridden is its own base definition, so both declaring types are
        // equal. An override, even one inherited from an intermediate class, differs.
        return mi is not null && mi.GetBaseDefinition().DeclaringType != mi.DeclaringType;
    }
}
