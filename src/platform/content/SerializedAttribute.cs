namespace Korvax.Platform.Content;

/// <summary>Makes a non-public field (or a property) a content field: loaded from content, copied with templates.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute
{
}

/// <summary>Keeps a public field out of content and template copies (runtime state).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RuntimeOnlyAttribute : Attribute
{
}

/// <summary>A content field whose value must be greater than zero; check-content reports anything else.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class PositiveAttribute : Attribute
{
}
