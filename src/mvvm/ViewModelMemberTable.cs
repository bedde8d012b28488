using System.Collections.Concurrent;
using System.Reflection;

namespace Korvax.ReactiveMVVM;

/// <summary>
/// The class-wide caches of members by name that <see cref="Components.ViewModelSource"/> serves
/// lookups from: for each view-model class, its public stored members (fields) and its public
/// accessors (properties), each by case-sensitive name. A class is searched once for the whole
/// run, when the first lookup on it happens; later lookups, hits and misses alike, are one
/// dictionary read. The tables hold facts about types only, so they are shared by every engine.
/// </summary>
public static class ViewModelMemberTable
{
    private sealed class Table
    {
        public readonly Dictionary<string, ViewModelMember> Fields = new(StringComparer.Ordinal);
        public readonly Dictionary<string, ViewModelMember> Properties = new(StringComparer.Ordinal);
    }

    // Lazy values: GetOrAdd may run a factory twice when two threads (two engines) ask at once; the
    // Lazy makes sure the class itself is searched only once.
    private static readonly ConcurrentDictionary<Type, Lazy<Table>> Tables = new();
    private static readonly ConcurrentDictionary<Type, int> Searches = new();

    /// <summary>How many times the class was searched: at most once per run, whatever was looked up on it.</summary>
    public static int SearchCount(Type type) => Searches.GetValueOrDefault(type);

    public static bool IsCached(Type type) => Tables.ContainsKey(type);

    public static ViewModelMember? GetField(Type type, string name) =>
        TableOf(type).Fields.GetValueOrDefault(name);

    public static ViewModelMember? GetProperty(Type type, string name) =>
        TableOf(type).Properties.GetValueOrDefault(name);

    /// <summary>The stored member of that name, else the accessor of that name, else none.</summary>
    public static ViewModelMember? Find(Type type, string name) => GetField(type, name) ?? GetProperty(type, name);

    private static Table TableOf(Type type) =>
        Tables.GetOrAdd(type, static t => new Lazy<Table>(() => Build(t), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static Table Build(Type type)
    {
        Searches.AddOrUpdate(type, 1, static (_, n) => n + 1);
        var table = new Table();
        // Public members only, most derived first so a member hidden with "new" resolves to the subclass's.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                table.Fields.TryAdd(f.Name, new ViewModelMember(f));
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (p.CanRead && p.GetMethod!.IsPublic && p.GetIndexParameters().Length == 0)
                    table.Properties.TryAdd(p.Name, new ViewModelMember(p));
        }
        return table;
    }
}
