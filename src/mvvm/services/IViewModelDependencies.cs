namespace Korvax.ReactiveMVVM.Services;

/// <summary>
/// Pairs view-model classes with their model classes and view templates. Sources that create
/// their view model ask it for a fresh model; canvas view connectors ask it for a view. The
/// dependency manager service implements it and puts itself in the engine's service slot for
/// this interface (<see cref="Korvax.Platform.Engine.SetService{T}"/>); with nothing in the slot
/// no model and no view is resolved, as when the manager's asset is missing.
/// </summary>
public interface IViewModelDependencies
{
    /// <summary>A new model for view models of that class; false with no model when none is configured.</summary>
    bool ResolveModel(string viewModelTypeFullName, out object? model);

    /// <summary>Finds or makes the view for a view model of that class.</summary>
    bool Resolve(string viewModelTypeFullName, out IView? view);
}
