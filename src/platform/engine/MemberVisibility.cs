namespace Korvax.Platform;

/// <summary>Which members of one kind (fields or properties) a <see cref="MemberPolicy"/> lists.</summary>
public enum MemberVisibility
{
    /// <summary>Public members only.</summary>
    Public,

    /// <summary>Public members, and non-public ones marked <c>[Serialized]</c>.</summary>
    PublicOrMarked,

    /// <summary>Only members marked <c>[Serialized]</c>, whatever their visibility.</summary>
    Marked,
}
