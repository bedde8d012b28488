using Korvax.Platform;

namespace Korvax.ReactiveMVVM;

/// <summary>Marks the root of a view template or view object; read by the dependency manager's view resolution.</summary>
public class View : Component, IView
{
    public bool bSingleInstance;

    public bool SingleInstance => bSingleInstance;

    public SceneObject SceneObject => Object;
}
