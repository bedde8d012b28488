using Korvax.ReactiveMVVM.Components;
using R3;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Drives a nested source further down with a reactive view-model member: each value becomes
/// that source's view model, which rebinds everything under it. When the driven source sits on
/// the binder's own object, the binder follows the source above it instead of itself.
/// </summary>
public class ViewModelSourceBinder : GenericBinder<ViewModelSource>
{
    public string viewModel = "";
    protected ReadOnlyReactiveProperty<IViewModel?>? viewModelProperty;

    protected override ViewModelSource? FindSource()
    {
        var nearest = base.FindSource();
        return ReferenceEquals(nearest, component) ? ViewModelSource.GetViewModelSource(Transform.Parent) : nearest;
    }

    protected override void Bind()
    {
        if (!GetViewModelPropertyAs(viewModel, out viewModelProperty)) return;
        AddToDisposables(viewModelProperty!.Subscribe(v =>
        {
            if (component is not null && !component.IsDestroyed) component.ViewModel = v;
        }));
    }

    public override void Dispose()
    {
        base.Dispose();
        viewModelProperty = null;
    }
}
