namespace Framework.Misc;

/// <summary>Marks a text field that holds a sorting layer's name, for content tools to offer the layers; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SortingLayerAttribute : Attribute
{
}
