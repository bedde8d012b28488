using Korvax.Platform;
using Korvax.ReactiveMVVM.Components.Views;
using R3;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>Presents a new copy of each value of a reactive template member on its <see cref="SceneObjectPresenter"/>.</summary>
public class SceneObjectPresenterBinder : GenericBinder<SceneObjectPresenter>
{
    public string sceneObject = "";
    protected ReadOnlyReactiveProperty<SceneObject?>? sceneObjectProperty;

    protected override void Bind()
    {
        if (GetViewModelPropertyAs(sceneObject, out sceneObjectProperty))
            AddToDisposables(sceneObjectProperty!.Subscribe(t => component!.Present(t)));
    }

    public override void Dispose()
    {
        base.Dispose();
        sceneObjectProperty = null;
    }
}
