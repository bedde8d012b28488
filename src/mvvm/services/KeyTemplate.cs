using Korvax.Platform;

namespace Korvax.ReactiveMVVM.Services;

/// <summary>
/// One entry of the dependency manager's table, set in content: the view-model class
/// (<see cref="key"/>), the view template whose root carries a view, and the model class that
/// view models of this class get when a source creates them.
/// </summary>
[Serializable]
public sealed class KeyTemplate
{
    public string key = "";
    public SceneObject? template;
    public string modelClass = "";
}
