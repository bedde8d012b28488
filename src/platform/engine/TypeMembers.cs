using System.Reflection;
using Korvax.Platform.Content;

namespace Korvax.Platform;

/// <summary>
/// The members of one type under one <see cref="MemberPolicy"/>, by name: fields, properties and
/// (when the policy lists them) operations. Built once by <see cref="MemberTable"/>; every lookup
/// afterwards, hit or miss, is a dictionary read. A member hidden by a subclass resolves to the
/// subclass's.
/// </summary>
public sealed class TypeMembers
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Dictionary<string, TypeMember> fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TypeMember> properties = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MethodInfo[]> methods = new(StringComparer.Ordinal);
    // Names that differ only in case: the single spelling they stand for, or none when several do.
    private readonly Dictionary<string, string?>? valueSpellings;
    private readonly Dictionary<string, string?>? methodSpellings;

    internal TypeMembers(Type type, MemberPolicy policy)
    {
        Type = type;
        Policy = policy;
        var values = new List<TypeMember>();
        var found = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        var stop = policy.ContentStateOnly ? typeof(EngineObject) : typeof(object);
        // Most derived first, so the first member seen under a name is the one that hides the others.
        for (var t = type; t is not null && t != typeof(object) && t != stop; t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                if (!Lists(f, policy) || fields.ContainsKey(f.Name) || properties.ContainsKey(f.Name)) continue;
                var m = new TypeMember(f, canWrite: true);
                fields[f.Name] = m;
                values.Add(m);
            }
            foreach (var p in t.GetProperties(Declared))
            {
                if (!Lists(p, policy, out var canRead, out var canWrite) || fields.ContainsKey(p.Name) || properties.ContainsKey(p.Name)) continue;
                var m = new TypeMember(p, canRead, canWrite);
                properties[p.Name] = m;
                values.Add(m);
            }
            if (!policy.Methods) continue;
            foreach (var m in t.GetMethods(Declared))
            {
                if (!m.IsPublic || m.IsSpecialName || m.IsGenericMethodDefinition) continue;
                if (!found.TryGetValue(m.Name, out var group)) found[m.Name] = group = new List<MethodInfo>();
                // An override is the same operation as the one it overrides: keep the most derived.
                var root = m.GetBaseDefinition();
                if (!group.Exists(g => g.GetBaseDefinition() == root)) group.Add(m);
            }
        }
        Values = values.ToArray();
        foreach (var (name, group) in found) methods[name] = group.ToArray();
        if (policy.Case != NameCase.ExactThenAnyCase) return;
        valueSpellings = Spellings(fields.Keys.Concat(properties.Keys));
        methodSpellings = Spellings(methods.Keys);
    }

    public Type Type { get; }

    public MemberPolicy Policy { get; }

    /// <summary>The fields and properties, most derived type first and, within a type, fields before properties.</summary>
    public TypeMember[] Values { get; }

    /// <summary>The field of that name, else none.</summary>
    public TypeMember? Field(string name) => Lookup(fields, name);

    /// <summary>The property of that name, else none.</summary>
    public TypeMember? Property(string name) => Lookup(properties, name);

    /// <summary>The field or property of that name, else none.</summary>
    public TypeMember? Value(string name)
    {
        if (fields.TryGetValue(name, out var m) || properties.TryGetValue(name, out m)) return m;
        if (valueSpellings is null || !valueSpellings.TryGetValue(name, out var spelt) || spelt is null) return null;
        return fields.GetValueOrDefault(spelt) ?? properties.GetValueOrDefault(spelt);
    }

    /// <summary>The operations of that name, every arity, most derived first; empty when there are none.</summary>
    public MethodInfo[] Methods(string name)
    {
        if (methods.TryGetValue(name, out var group)) return group;
        if (methodSpellings is not null && methodSpellings.TryGetValue(name, out var spelt) && spelt is not null) return methods[spelt];
        return [];
    }

    private TypeMember? Lookup(Dictionary<string, TypeMember> kind, string name)
    {
        if (kind.TryGetValue(name, out var m)) return m;
        if (valueSpellings is null || !valueSpellings.TryGetValue(name, out var spelt) || spelt is null) return null;
        return kind.GetValueOrDefault(spelt);
    }

    private static Dictionary<string, string?> Spellings(IEnumerable<string> names)
    {
        var map = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var n in names)
            map[n] = map.TryGetValue(n, out var other) && other != n ? null : n;
        return map;
    }

    private static bool Lists(FieldInfo f, MemberPolicy policy)
    {
        if (f.Name.Contains('<')) return false; // compiler-made backing fields
        var listed = policy.Fields switch
        {
            MemberVisibility.Public => f.IsPublic,
            MemberVisibility.PublicOrMarked => f.IsPublic || f.IsDefined(typeof(SerializedAttribute)),
            _ => f.IsDefined(typeof(SerializedAttribute)),
        };
        if (!listed) return false;
        if (!policy.ContentStateOnly) return true;
        return !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(RuntimeOnlyAttribute)) &&
               !f.IsDefined(typeof(NonSerializedAttribute)) && !typeof(Delegate).IsAssignableFrom(f.FieldType);
    }

    private static bool Lists(PropertyInfo p, MemberPolicy policy, out bool canRead, out bool canWrite)
    {
        canRead = canWrite = false;
        if (p.GetIndexParameters().Length > 0) return false;
        switch (policy.Properties)
        {
            case MemberVisibility.Public:
                canRead = p.GetMethod is { IsPublic: true };
                canWrite = p.SetMethod is { IsPublic: true };
                break;
            case MemberVisibility.PublicOrMarked when !p.IsDefined(typeof(SerializedAttribute)):
                canRead = p.GetMethod is { IsPublic: true };
                canWrite = p.SetMethod is { IsPublic: true };
                break;
            default:
                if (!p.IsDefined(typeof(SerializedAttribute))) return false;
                canRead = p.GetMethod is not null;
                canWrite = p.SetMethod is not null;
                break;
        }
        // Content state must go both ways: the loader writes it and the copier reads it.
        if (policy.ContentStateOnly) return canRead && canWrite;
        return canRead || canWrite;
    }
}
