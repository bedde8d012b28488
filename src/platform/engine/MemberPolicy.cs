namespace Korvax.Platform;

/// <summary>
/// Which members of a type a caller that works by name may reach, and how names match. Every
/// lookup by name in the engine states its policy, and <see cref="MemberTable"/> keeps one table
/// per type and policy, so two callers with the same policy can never disagree about a name.
/// The policies in use are the three below; a policy is compared by identity.
/// </summary>
public sealed class MemberPolicy
{
    /// <summary>
    /// Content files (scenes, templates, data assets) and the template copier: public instance
    /// fields, non-public fields and any properties marked <c>[Serialized]</c>; no read-only fields,
    /// delegates or members marked <c>[RuntimeOnly]</c> or <c>[NonSerialized]</c>, nothing declared
    /// on <see cref="EngineObject"/> itself; names match exactly, as written in the code.
    /// </summary>
    public static readonly MemberPolicy Content = new("content", MemberVisibility.PublicOrMarked, MemberVisibility.Marked,
        methods: false, NameCase.Exact, contentStateOnly: true);

    /// <summary>
    /// Names written by hand in graphs, animation clips and tracks, tween components, wired event
    /// listeners and messages: public instance fields, properties and operations, including those
    /// of <see cref="EngineObject"/>. A name matches exactly when a member is spelt so; otherwise
    /// the one member whose name differs only in case ("Color" reaches <c>color</c>); when several
    /// differ only in case, the name reaches none of them.
    /// </summary>
    public static readonly MemberPolicy Scripts = new("scripts", MemberVisibility.Public, MemberVisibility.Public,
        methods: true, NameCase.ExactThenAnyCase, contentStateOnly: false);

    /// <summary>View-model members bound by binders: public instance fields and readable properties; names match exactly.</summary>
    public static readonly MemberPolicy ViewModels = new("view models", MemberVisibility.Public, MemberVisibility.Public,
        methods: false, NameCase.Exact, contentStateOnly: false);

    private MemberPolicy(string name, MemberVisibility fields, MemberVisibility properties, bool methods, NameCase nameCase, bool contentStateOnly)
    {
        Name = name;
        Fields = fields;
        Properties = properties;
        Methods = methods;
        Case = nameCase;
        ContentStateOnly = contentStateOnly;
    }

    public string Name { get; }

    /// <summary>The types listed under this policy so far (kept here so a lookup is keyed by type alone).</summary>
    internal readonly System.Collections.Concurrent.ConcurrentDictionary<Type, TypeMembers> Tables = new();

    public MemberVisibility Fields { get; }

    public MemberVisibility Properties { get; }

    /// <summary>Whether operations (methods) are listed too.</summary>
    public bool Methods { get; }

    public NameCase Case { get; }

    /// <summary>Only members that hold content state (see <see cref="Content"/>).</summary>
    public bool ContentStateOnly { get; }

    public override string ToString() => Name;
}
