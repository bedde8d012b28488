namespace Korvax.Platform;

/// <summary>How a <see cref="MemberPolicy"/> matches a name against the members' names.</summary>
public enum NameCase
{
    /// <summary>Only the exact spelling.</summary>
    Exact,

    /// <summary>The exact spelling first; else the single member whose name differs only in case.</summary>
    ExactThenAnyCase,
}
