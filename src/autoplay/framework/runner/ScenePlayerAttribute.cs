namespace Framework.Autoplay;

/// <summary>
/// Registers a <see cref="ScenePlayer"/> as the scripted player of a scene (its path under
/// content/scenes, as <c>--scene</c> takes it). The runner finds players in every game assembly.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class ScenePlayerAttribute(string scene) : Attribute
{
    public string Scene { get; } = scene;
}
