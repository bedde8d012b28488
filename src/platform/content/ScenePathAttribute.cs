namespace Korvax.Platform.Content;

/// <summary>
/// Marks a text field or parameter that names a scene by its path under content/scenes (a scene
/// picker's path, an operation that loads a scene). Loading and check-content report a value that
/// names no scene or one outside the scenes folder, where the value is written.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter)]
public sealed class ScenePathAttribute : Attribute
{
}
