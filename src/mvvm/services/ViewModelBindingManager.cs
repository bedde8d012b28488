using Korvax.Platform;
using Korvax.ReactiveMVVM.Components;

namespace Korvax.ReactiveMVVM.Services;

/// <summary>
/// The registry that lets sources find view models created elsewhere: controllers register the
/// view models they create (<see cref="AddViewModel"/>) and waiting sources register themselves
/// (<see cref="AddViewModelSource"/>); whichever comes second completes the pair. One per engine,
/// reached statically through the current engine (<see cref="Instance"/>). Both maps are emptied
/// whenever any scene unloads, and refill as the next scene's sources and controllers start.
/// The manager holds the first view model registered under each class until then.
/// </summary>
public sealed class ViewModelBindingManager : EngineSystem
{
    private readonly Dictionary<string, List<ViewModelSource>> viewModelSourceByClassName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IViewModel> viewModelByClassName = new(StringComparer.Ordinal);
    // Creators that are engine objects let go when they are destroyed; kept across scene unloads,
    // since a creator may outlive the scene whose unload clears the maps.
    private readonly Dictionary<EngineObject, List<IViewModel>> heldByCreator = new();

    /// <summary>Called with each view model offered and its class full name; several receivers may chain.</summary>
    public Action<IViewModel, string>? onViewModelAdded;

    public static ViewModelBindingManager Instance => Engine.Current.GetSystem<ViewModelBindingManager>();

    public void AddViewModel(IViewModel? viewModel)
    {
        if (viewModel is null) return;
        var key = viewModel.FullName;
        if (!viewModelByClassName.ContainsKey(key))
        {
            viewModelByClassName[key] = viewModel;
            viewModel.Acquire(this);
        }
        if (!viewModelSourceByClassName.TryGetValue(key, out var sources))
            viewModelSourceByClassName[key] = sources = new List<ViewModelSource>();
        // A copy: a source that gets its view model may make more sources register.
        foreach (var source in sources.ToArray())
            if (EngineObject.IsAlive(source) && source.ViewModel is null)
                source.ViewModel = viewModel;
        onViewModelAdded?.Invoke(viewModel, key);
    }

    public void AddViewModelSource(string className, ViewModelSource source)
    {
        if (string.IsNullOrEmpty(className) || !EngineObject.IsAlive(source)) return;
        if (!viewModelSourceByClassName.TryGetValue(className, out var sources))
            viewModelSourceByClassName[className] = sources = new List<ViewModelSource>();
        if (!sources.Contains(source)) sources.Add(source);
        if (source.ViewModel is null && viewModelByClassName.TryGetValue(className, out var vm))
            source.ViewModel = vm;
    }

    /// <summary>
    /// Counts <paramref name="creator"/> as a holder of <paramref name="viewModel"/> until it
    /// releases it; a creator that is an engine object also lets go when it is destroyed.
    /// </summary>
    public void HoldForCreator(IViewModel viewModel, object creator)
    {
        ArgumentNullException.ThrowIfNull(viewModel);
        ArgumentNullException.ThrowIfNull(creator);
        viewModel.Acquire(creator);
        if (creator is not EngineObject owner) return;
        if (!heldByCreator.TryGetValue(owner, out var list)) heldByCreator[owner] = list = new List<IViewModel>(1);
        if (!list.Contains(viewModel)) list.Add(viewModel);
    }

    public bool IsViewModelRegistered(string className) => viewModelByClassName.ContainsKey(className);

    public bool GetViewModel(string className, out IViewModel? viewModel) => viewModelByClassName.TryGetValue(className, out viewModel);

    /// <summary>The sources waiting or served under a class (for diagnostics and tests).</summary>
    public IReadOnlyList<ViewModelSource> SourcesOf(string className) =>
        viewModelSourceByClassName.TryGetValue(className, out var l) ? l : [];

    /// <summary>Drops a destroyed source, so the manager never touches it again.</summary>
    internal void Forget(ViewModelSource source)
    {
        if (string.IsNullOrEmpty(source.className)) return;
        if (viewModelSourceByClassName.TryGetValue(source.className, out var l)) l.Remove(source);
    }

    protected override void SceneUnloaded(Scene scene) => Clear();

    protected override void Shutdown()
    {
        Clear();
        var creators = heldByCreator.ToArray();
        heldByCreator.Clear();
        foreach (var (creator, list) in creators)
            foreach (var vm in list) vm.Release(creator);
    }

    protected override void ObjectDestroyed(EngineObject target)
    {
        // Also reaches sources whose object never became active (their destroy moment never runs).
        if (target is ViewModelSource s) s.Detach();
        if (heldByCreator.Remove(target, out var made))
            foreach (var vm in made) vm.Release(target);
    }

    private void Clear()
    {
        var held = viewModelByClassName.Values.ToArray();
        viewModelByClassName.Clear();
        viewModelSourceByClassName.Clear();
        foreach (var vm in held) vm.Release(this);
    }
}
