using System.Linq.Expressions;
using System.Reflection;
using Korvax.Platform.Content;

namespace Korvax.Platform;

/// <summary>
/// One field or property of a type as a <see cref="MemberPolicy"/> sees it: its name, type, whether
/// the policy lets it be read and written, and accessors compiled on first use (boxed ones for the
/// content loader and the template copier, typed ones for tracks and tweens that run every frame).
/// Made only by <see cref="MemberTable"/>.
/// </summary>
public sealed class TypeMember
{
    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? propertyInfo;
    private Func<object, object?>? getter;
    private Action<object, object?>? setter;
    // One typed pair is asked for per member in practice; another type simply compiles again.
    private Delegate? typedGetter;
    private Delegate? typedSetter;

    internal TypeMember(FieldInfo f, bool canWrite)
    {
        fieldInfo = f;
        Info = f;
        Name = f.Name;
        Type = f.FieldType;
        CanRead = true;
        CanWrite = canWrite && !f.IsInitOnly;
        MustBePositive = f.IsDefined(typeof(PositiveAttribute));
        IsScenePath = f.IsDefined(typeof(ScenePathAttribute));
    }

    internal TypeMember(PropertyInfo p, bool canRead, bool canWrite)
    {
        propertyInfo = p;
        Info = p;
        Name = p.Name;
        Type = p.PropertyType;
        CanRead = canRead && p.GetMethod is not null;
        CanWrite = canWrite && p.SetMethod is not null;
        MustBePositive = p.IsDefined(typeof(PositiveAttribute));
        IsScenePath = p.IsDefined(typeof(ScenePathAttribute));
    }

    public string Name { get; }

    /// <summary>The declared type of the value; a value read may be of a derived type.</summary>
    public Type Type { get; }

    public MemberInfo Info { get; }

    /// <summary>A stored member (field) rather than an accessor (property).</summary>
    public bool IsField => fieldInfo is not null;

    public bool CanRead { get; }

    public bool CanWrite { get; }

    /// <summary>Marked <c>[Positive]</c>: check-content rejects a value that is not greater than zero.</summary>
    public bool MustBePositive { get; }

    /// <summary>Marked <c>[ScenePath]</c>: the value names a scene, which check-content looks for.</summary>
    public bool IsScenePath { get; }

    private Type Declaring => (fieldInfo?.DeclaringType ?? propertyInfo!.DeclaringType)!;

    // Uses through reflection before an accessor is compiled. Compiling costs about a third of a
    // millisecond, most members are read or written a few times while the first scene loads, and
    // the ones template copies use all the time pass this soon. Past it the accessor is compiled on
    // a pool thread and reflection serves until it is there, so no caller (the start-up's first
    // template copies above all) waits for a compile.
    private const int UsesBeforeCompiling = 16;
    private int gets;
    private int sets;
    private int getterQueued;
    private int setterQueued;

    /// <summary>True once both compiled accessors are in use (tests wait for it).</summary>
    internal bool AccessorsCompiled => Volatile.Read(ref getter) is not null && Volatile.Read(ref setter) is not null;

    public object? Get(object target)
    {
        if (Volatile.Read(ref getter) is { } compiled) return compiled(target);
        if (++gets >= UsesBeforeCompiling && Interlocked.Exchange(ref getterQueued, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static m => m.Compile(getting: true), this, false);
        return fieldInfo is not null ? fieldInfo.GetValue(target) : propertyInfo!.GetMethod!.Invoke(target, null);
    }

    /// <summary>Writes the value; a null for a value-type member (a bad content value) keeps the member as it is.</summary>
    public void Set(object target, object? value)
    {
        if (Volatile.Read(ref setter) is { } compiled)
        {
            compiled(target, value);
            return;
        }
        // Reflection converts where a compiled cast would refuse: anything but an exact fit compiles now.
        if (value is null || Type.IsInstanceOfType(value))
        {
            if (++sets >= UsesBeforeCompiling && Interlocked.Exchange(ref setterQueued, 1) == 0)
                ThreadPool.UnsafeQueueUserWorkItem(static m => m.Compile(getting: false), this, false);
            // As compiled: a null for a value-type field (a bad content value) keeps the field as it is.
            if (value is null && Type.IsValueType && Nullable.GetUnderlyingType(Type) is null) return;
            if (fieldInfo is not null) fieldInfo.SetValue(target, value);
            else propertyInfo!.SetMethod!.Invoke(target, [value]);
            return;
        }
        var built = BuildSetter();
        Volatile.Write(ref setter, built);
        built(target, value);
    }

    // On a pool thread; a member the compiler cannot take stays with reflection, which serves it alike.
    private void Compile(bool getting)
    {
        try
        {
            if (getting) Volatile.Write(ref getter, BuildGetter());
            else Volatile.Write(ref setter, BuildSetter());
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or InvalidProgramException)
        {
        }
    }

    /// <summary>A getter of the member as <typeparamref name="TValue"/>, without boxing when the types match.</summary>
    public Func<object, TValue> Getter<TValue>()
    {
        if (typedGetter is Func<object, TValue> g) return g;
        g = BuildTypedGetter<TValue>();
        typedGetter = g;
        return g;
    }

    /// <summary>A setter of the member from <typeparamref name="TValue"/>, without boxing when the types match.</summary>
    public Action<object, TValue> Setter<TValue>()
    {
        if (typedSetter is Action<object, TValue> s) return s;
        s = BuildTypedSetter<TValue>();
        typedSetter = s;
        return s;
    }

    private Expression Access(Expression target) =>
        fieldInfo is not null ? Expression.Field(target, fieldInfo) : Expression.Property(target, propertyInfo!);

    private Func<object, object?> BuildGetter()
    {
        if (Declaring.IsValueType) return fieldInfo is not null ? fieldInfo.GetValue : propertyInfo!.GetValue;
        var obj = Expression.Parameter(typeof(object));
        var body = Expression.Convert(Access(Expression.Convert(obj, Declaring)), typeof(object));
        return Expression.Lambda<Func<object, object?>>(body, obj).Compile();
    }

    private Action<object, object?> BuildSetter()
    {
        Action<object, object?> set;
        if (Declaring.IsValueType || fieldInfo is { IsInitOnly: true })
        {
            set = fieldInfo is not null ? fieldInfo.SetValue : propertyInfo!.SetValue;
        }
        else
        {
            var obj = Expression.Parameter(typeof(object));
            var value = Expression.Parameter(typeof(object));
            var assign = Expression.Assign(Access(Expression.Convert(obj, Declaring)), Expression.Convert(value, Type));
            set = Expression.Lambda<Action<object, object?>>(assign, obj, value).Compile();
        }
        if (Type.IsValueType && Nullable.GetUnderlyingType(Type) is null)
        {
            var inner = set;
            return (o, v) => { if (v is not null) inner(o, v); };
        }
        return set;
    }

    private Func<object, TValue> BuildTypedGetter<TValue>()
    {
        if (Declaring.IsValueType)
        {
            var boxed = Volatile.Read(ref getter) ?? BuildGetter();
            return o => (TValue)boxed(o)!;
        }
        var obj = Expression.Parameter(typeof(object));
        var body = Expression.Convert(Access(Expression.Convert(obj, Declaring)), typeof(TValue));
        return Expression.Lambda<Func<object, TValue>>(body, obj).Compile();
    }

    private Action<object, TValue> BuildTypedSetter<TValue>()
    {
        if (Declaring.IsValueType || fieldInfo is { IsInitOnly: true })
        {
            var boxed = Volatile.Read(ref setter) ?? BuildSetter();
            return (o, v) => boxed(o, v);
        }
        var obj = Expression.Parameter(typeof(object));
        var value = Expression.Parameter(typeof(TValue));
        var assign = Expression.Assign(Access(Expression.Convert(obj, Declaring)), Expression.Convert(value, Type));
        return Expression.Lambda<Action<object, TValue>>(assign, obj, value).Compile();
    }
}
