namespace Korvax.Platform.Content;

/// <summary>
/// The content fields of each type: the members of <see cref="MemberTable"/> under
/// <see cref="MemberPolicy.Content"/> (public instance fields unless marked
/// <see cref="RuntimeOnlyAttribute"/>, and non-public fields or properties marked
/// <see cref="SerializedAttribute"/>), by exact name. The loader, the template copier and
/// check-content all use it.
/// </summary>
public static class FieldTable
{
    public static TypeMember[] For(Type type) => MemberTable.Of(type, MemberPolicy.Content).Values;

    public static TypeMember? Find(Type type, string name) => MemberTable.Of(type, MemberPolicy.Content).Value(name);
}
