using Korvax.Platform;

namespace Korvax.ReactiveMVVM;

/// <summary>A view object of a screen, as the dependency manager sees it when it finds or makes a view.</summary>
public interface IView
{
    /// <summary>At most one view of this template should serve a given view-model class at a time.</summary>
    bool SingleInstance { get; }

    SceneObject SceneObject { get; }
}
