using System.Collections;
using System.Collections.Concurrent;

namespace Korvax.Platform.Content;

/// <summary>
/// Copies object trees and data assets. Content fields are copied deeply (lists, arrays and nested
/// records get copies of their own); a reference to an object, transform or component inside the
/// copied tree is pointed at its copy; a reference outside it (assets, other objects) is kept.
/// </summary>
public static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, bool> PlainValue = new();

    /// <summary>Copies the tree as a template-mode tree (outside any scene, no moments run yet).</summary>
    public static SceneObject CloneTree(SceneObject root, out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>();
        var pairs = new List<(Component from, Component to)>();
        var copy = CloneObject(root, null, map, pairs);
        foreach (var (from, to) in pairs)
            foreach (var m in FieldTable.For(from.GetType()))
            {
                var value = CopyValue(m.Get(from), map);
                m.Set(to, value);
                // The copy's listeners point into the copy: find their operations now, not at their first call in play.
                if (value is Events.EventListBase list) list.PrepareWired();
            }
        return copy;
    }

    public static DataAsset CloneAsset(DataAsset original)
    {
        var copy = (DataAsset)Activator.CreateInstance(original.GetType())!;
        copy.Name = original.Name + " (copy)";
        var map = new Dictionary<EngineObject, EngineObject> { [original] = copy };
        foreach (var m in FieldTable.For(original.GetType())) m.Set(copy, CopyValue(m.Get(original), map));
        copy.RunEnable();
        return copy;
    }

    private static SceneObject CloneObject(SceneObject o, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var c = new SceneObject(o.Engine, o.Name, null)
        {
            Layer = o.Layer,
            Tag = o.Tag,
            HideFlags = o.HideFlags,
        };
        c.SetActiveSelfSilently(o.ActiveSelf);
        c.Transform.LocalPosition = o.Transform.LocalPosition;
        c.Transform.LocalRotation = o.Transform.LocalRotation;
        c.Transform.LocalScale = o.Transform.LocalScale;
        if (parent is not null) c.Transform.SetParent(parent, false);
        map[o] = c;
        foreach (var comp in o.Components)
        {
            if (comp.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(comp.GetType())!;
            cc.SetEnabledSilently(comp.Enabled);
            c.AttachComponent(cc);
            map[comp] = cc;
            pairs.Add((comp, cc));
        }
        foreach (var child in o.Transform.Children)
            if (!child.Object.IsDestroyed) CloneObject(child.Object, c.Transform, map, pairs);
        return c;
    }

    /// <summary>A deep copy of a content value with references into the copied tree remapped.</summary>
    public static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Transform t:
                return map.TryGetValue(t.Object, out var mo) ? ((SceneObject)mo).Transform : t;
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || IsPlainValue(type)) return value;
        if (value is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in (IDictionary)value) dict[e.Key] = CopyValue(e.Value, map);
            return dict;
        }
        if (value is ICopyable copyable) return copyable.CopyFor(map);
        if (type.GetConstructor(Type.EmptyTypes) is null && !type.IsValueType) return value;
        var record = Activator.CreateInstance(type)!;
        foreach (var m in FieldTable.For(type)) m.Set(record, CopyValue(m.Get(value), map));
        return record;
    }

    /// <summary>Value types with no reference fields are copied by assignment.</summary>
    private static bool IsPlainValue(Type t) => PlainValue.GetOrAdd(t, static type =>
        type.IsValueType && type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
            .All(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType.IsValueType && IsPlainValue(f.FieldType)));
}

/// <summary>A content value that copies itself (runtime caches it must not share, listeners added by code it must drop).</summary>
public interface ICopyable
{
    object CopyFor(Dictionary<EngineObject, EngineObject> map);
}
