using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Components.Views;

/// <summary>Shows one copy of a template as its only child; <see cref="Present"/> replaces what was shown.</summary>
public class SceneObjectPresenter : Component
{
    public EventList onPresent = new();

    public void Present(SceneObject? template)
    {
        Clean();
        if (template is null || template.IsDestroyed) return;
        Engine.Instantiate(template, Transform, false);
        onPresent?.Invoke();
    }

    /// <summary>Destroys every child at once.</summary>
    public void Clean()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--) Engine.DestroyImmediate(Transform.GetChild(i).Object);
    }
}
