using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Korvax.Platform;

namespace Korvax.ReactiveMVVM;

/// <summary>
/// Creates the program's own classes from their full name, for sources that create their view
/// model and for the model classes the dependency manager names. Only classes of the game's
/// assemblies (those built on the platform) with a public parameterless constructor are
/// registered, so content can never make the program build an arbitrary type of the runtime.
/// The table is built from those assemblies once; a name not in it is looked up once more in
/// case its assembly loaded later, and the answer (also "none") is kept. Factories are compiled
/// on first use. The table holds facts about types only, so it is shared by every engine.
/// </summary>
public static class ClassRegistry
{
    private sealed class Entry(Type type)
    {
        public readonly Type Type = type;
        public Func<object>? Factory;
    }

    private static readonly Lazy<ConcurrentDictionary<string, Entry?>> Table = new(Build);

    public static bool IsRegistered(string? fullName) => Get(fullName) is not null;

    public static Type? GetClass(string? fullName) => Get(fullName)?.Type;

    /// <summary>A new instance made with the class's default constructor, or none when the name is not registered.</summary>
    public static object? Create(string? fullName)
    {
        var entry = Get(fullName);
        if (entry is null) return null;
        var factory = entry.Factory ??= Compile(entry.Type);
        return factory();
    }

    private static Entry? Get(string? fullName)
    {
        if (string.IsNullOrEmpty(fullName)) return null;
        var table = Table.Value;
        if (table.TryGetValue(fullName, out var e)) return e;
        var late = TypeFinder.Find(fullName);
        var made = late is not null && Qualifies(late) ? new Entry(late) : null;
        return table.GetOrAdd(fullName, made);
    }

    private static ConcurrentDictionary<string, Entry?> Build()
    {
        var table = new ConcurrentDictionary<string, Entry?>(StringComparer.Ordinal);
        foreach (var asm in TypeFinder.GameAssemblies())
            foreach (var t in TypeFinder.SafeTypes(asm))
                if (t.FullName is not null && Qualifies(t))
                    table.TryAdd(t.FullName, new Entry(t));
        return table;
    }

    private static bool Qualifies(Type t) =>
        t is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false } &&
        !typeof(EngineObject).IsAssignableFrom(t) &&
        !typeof(Delegate).IsAssignableFrom(t) &&
        t.GetConstructor(BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) is not null &&
        IsGameAssembly(t.Assembly);

    private static bool IsGameAssembly(Assembly a)
    {
        foreach (var g in TypeFinder.GameAssemblies())
            if (g == a) return true;
        return false;
    }

    private static Func<object> Compile(Type t) =>
        Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(t), typeof(object))).Compile();
}
