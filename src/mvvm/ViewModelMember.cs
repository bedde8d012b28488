using System.Linq.Expressions;
using System.Reflection;

namespace Korvax.ReactiveMVVM;

/// <summary>
/// One public member of a view-model class found by name: a stored member (field) or an accessor
/// (property), with a getter compiled on first use so that reading it costs a delegate call.
/// </summary>
public sealed class ViewModelMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;
    private Func<object, object?>? getter;

    internal ViewModelMember(FieldInfo f)
    {
        field = f;
        Name = f.Name;
        MemberType = f.FieldType;
    }

    internal ViewModelMember(PropertyInfo p)
    {
        property = p;
        Name = p.Name;
        MemberType = p.PropertyType;
    }

    public string Name { get; }

    /// <summary>The declared type; the kind test looks at the current value instead, which may be derived.</summary>
    public Type MemberType { get; }

    public bool IsStored => this.field is not null;

    public object? GetValue(object viewModel) => (getter ??= Build())(viewModel);

    private Func<object, object?> Build()
    {
        var declaring = (field?.DeclaringType ?? property!.DeclaringType)!;
        if (declaring.IsValueType) return field is not null ? field.GetValue : property!.GetValue;
        var obj = Expression.Parameter(typeof(object));
        var cast = Expression.Convert(obj, declaring);
        Expression member = field is not null ? Expression.Field(cast, field) : Expression.Property(cast, property!);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(member, typeof(object)), obj).Compile();
    }
}
