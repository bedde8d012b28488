using System.Collections.Concurrent;
using System.Reflection;

namespace Korvax.Platform.Content;

/// <summary>One content field of a type: its code name, type and accessors.</summary>
public sealed class ContentMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    internal ContentMember(FieldInfo f)
    {
        field = f;
        Name = f.Name;
        Type = f.FieldType;
        MustBePositive = f.IsDefined(typeof(PositiveAttribute));
    }

    internal ContentMember(PropertyInfo p)
    {
        property = p;
        Name = p.Name;
        Type = p.PropertyType;
        MustBePositive = p.IsDefined(typeof(PositiveAttribute));
    }

    public string Name { get; }
    public Type Type { get; }
    public bool MustBePositive { get; }

    public object? Get(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}

/// <summary>
/// The content fields of each type, built once per type for the process: public instance fields
/// (unless marked <see cref="RuntimeOnlyAttribute"/>), and non-public fields or properties marked
/// <see cref="SerializedAttribute"/>. The loader, the template copier and check-content all use it.
/// </summary>
public static class FieldTable
{
    private static readonly ConcurrentDictionary<Type, ContentMember[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, ContentMember>> ByName = new();

    public static ContentMember[] For(Type type) => Cache.GetOrAdd(type, Build);

    public static ContentMember? Find(Type type, string name) =>
        ByName.GetOrAdd(type, t => For(t).GroupBy(m => m.Name).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal))
            .GetValueOrDefault(name);

    private static ContentMember[] Build(Type type)
    {
        var list = new List<ContentMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Most derived first, so a field hidden by a subclass resolves to the subclass's.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(RuntimeOnlyAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.Name.Contains('<')) continue; // compiler-made backing fields
                if (!f.IsPublic && !f.IsDefined(typeof(SerializedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (seen.Add(f.Name)) list.Add(new ContentMember(f));
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!p.IsDefined(typeof(SerializedAttribute)) || !p.CanRead || !p.CanWrite || p.GetIndexParameters().Length > 0) continue;
                if (seen.Add(p.Name)) list.Add(new ContentMember(p));
            }
        }
        return list.ToArray();
    }
}
