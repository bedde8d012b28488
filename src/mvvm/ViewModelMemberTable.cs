using Korvax.Platform;

namespace Korvax.ReactiveMVVM;

/// <summary>
/// The members by name that <see cref="Components.ViewModelSource"/> serves lookups from: for
/// each view-model class, its public stored members (fields) and its public readable accessors
/// (properties), each by case-sensitive name, taken from <see cref="MemberTable"/> under
/// <see cref="MemberPolicy.ViewModels"/>. A class is searched once for the whole run, when the
/// first lookup on it happens; later lookups, hits and misses alike, are one dictionary read.
/// </summary>
public static class ViewModelMemberTable
{
    /// <summary>How many times the class was searched: at most once per run, whatever was looked up on it.</summary>
    public static int SearchCount(Type type) => MemberTable.SearchCount(type, MemberPolicy.ViewModels);

    public static bool IsCached(Type type) => MemberTable.IsBuilt(type, MemberPolicy.ViewModels);

    public static TypeMember? GetField(Type type, string name) =>
        MemberTable.Of(type, MemberPolicy.ViewModels).Field(name);

    public static TypeMember? GetProperty(Type type, string name) =>
        Readable(MemberTable.Of(type, MemberPolicy.ViewModels).Property(name));

    /// <summary>The stored member of that name, else the accessor of that name, else none.</summary>
    public static TypeMember? Find(Type type, string name)
    {
        var members = MemberTable.Of(type, MemberPolicy.ViewModels);
        return members.Field(name) ?? Readable(members.Property(name));
    }

    private static TypeMember? Readable(TypeMember? m) => m is { CanRead: true } ? m : null;
}
