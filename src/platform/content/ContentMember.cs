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

    // Uses through reflection before an accessor is compiled. Compiling costs about a third of a
    // millisecond, most members are read or written a few times while the first scene loads, and
    // the ones template copies use all the time pass this soon.
    private const int UsesBeforeCompiling = 16;

    private Func<object, object?>? getter;
    private Action<object, object?>? setter;
    private int gets;
    private int sets;

    public object? Get(object target)
    {
        if (getter is not null) return getter(target);
        if (++gets < UsesBeforeCompiling) return field is not null ? field.GetValue(target) : property!.GetValue(target);
        return (getter = BuildGetter())(target);
    }

    public void Set(object target, object? value)
    {
        if (setter is not null)
        {
            setter(target, value);
            return;
        }
        // Reflection converts where a compiled cast would refuse: anything but an exact fit compiles now.
        if (++sets < UsesBeforeCompiling && (value is null || Type.IsInstanceOfType(value)))
        {
            // As compiled: a null for a value-type field (a bad content value) keeps the field as it is.
            if (value is null && Type.IsValueType && Nullable.GetUnderlyingType(Type) is null) return;
            if (field is not null) field.SetValue(target, value);
            else property!.SetValue(target, value);
            return;
        }
        (setter = BuildSetter())(target, value);
    }

    // Compiled once per member: template copies read and write every field of every component.
    private Func<object, object?> BuildGetter()
    {
        var declaring = (field?.DeclaringType ?? property!.DeclaringType)!;
        if (declaring.IsValueType) return field is not null ? field.GetValue : property!.GetValue;
        var obj = System.Linq.Expressions.Expression.Parameter(typeof(object));
        var cast = System.Linq.Expressions.Expression.Convert(obj, declaring);
        System.Linq.Expressions.Expression member = field is not null
            ? System.Linq.Expressions.Expression.Field(cast, field)
            : System.Linq.Expressions.Expression.Property(cast, property!);
        var body = System.Linq.Expressions.Expression.Convert(member, typeof(object));
        return System.Linq.Expressions.Expression.Lambda<Func<object, object?>>(body, obj).Compile();
    }

    private Action<object, object?> BuildSetter()
    {
        var declaring = (field?.DeclaringType ?? property!.DeclaringType)!;
        if (declaring.IsValueType || field is { IsInitOnly: true })
            return field is not null ? field.SetValue : property!.SetValue;
        var obj = System.Linq.Expressions.Expression.Parameter(typeof(object));
        var value = System.Linq.Expressions.Expression.Parameter(typeof(object));
        var cast = System.Linq.Expressions.Expression.Convert(obj, declaring);
        System.Linq.Expressions.Expression member = field is not null
            ? System.Linq.Expressions.Expression.Field(cast, field)
            : System.Linq.Expressions.Expression.Property(cast, property!);
        var assign = System.Linq.Expressions.Expression.Assign(member, System.Linq.Expressions.Expression.Convert(value, Type));
        var compiled = System.Linq.Expressions.Expression.Lambda<Action<object, object?>>(assign, obj, value).Compile();
        // A null for a value-type field (a bad content value) keeps the field as it is instead of throwing.
        if (Type.IsValueType && Nullable.GetUnderlyingType(Type) is null)
            return (o, v) => { if (v is not null) compiled(o, v); };
        return compiled;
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
