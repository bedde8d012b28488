namespace Framework.Misc;

/// <summary>Marks a field that content tools show but do not edit; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ShowOnlyAttribute : Attribute
{
}
