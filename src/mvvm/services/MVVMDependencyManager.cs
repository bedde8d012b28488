using Korvax.Platform;
using Korvax.ReactiveMVVM.Components;

namespace Korvax.ReactiveMVVM.Services;

/// <summary>
/// The service that pairs view-model classes with the model class a creating source hands them
/// and with the view template a canvas view connector shows for them, from the table
/// <see cref="dependency"/> in its resources asset. Sources and connectors reach it through
/// <see cref="Current"/>. Its maps are built once, when the service is first used.
/// </summary>
public sealed class MVVMDependencyManager : GenericService<MVVMDependencyManager>, IViewModelDependencies
{
    public KeyTemplate[] dependency = [];

    private readonly Dictionary<string, SceneObject?> dependencyDictionary = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type?> dependencyTypeDictionary = new(StringComparer.Ordinal);

    public KeyTemplate[] Dependency
    {
        get => dependency;
        set => dependency = value ?? [];
    }

    /// <summary>
    /// What sources and connectors ask: whatever the engine's slot holds (a test's stand-in, or this
    /// service once started), else this service, started now. None when its asset is missing.
    /// </summary>
    public static IViewModelDependencies? Current =>
        Engine.Current.GetService<IViewModelDependencies>() ?? Instance;

    protected override void Init()
    {
        dependencyDictionary.Clear();
        dependencyTypeDictionary.Clear();
        foreach (var entry in dependency ?? [])
        {
            if (entry is null || string.IsNullOrEmpty(entry.key)) continue;
            if (dependencyDictionary.ContainsKey(entry.key))
            {
                LogError($"the view-model class {entry.key} is listed twice; the first entry is kept");
                continue;
            }
            dependencyDictionary[entry.key] = entry.template;
            dependencyTypeDictionary[entry.key] = ClassRegistry.GetClass(entry.modelClass);
            if (!string.IsNullOrEmpty(entry.modelClass) && dependencyTypeDictionary[entry.key] is null)
                LogWarning($"model class {entry.modelClass} of {entry.key} is not a known class");
        }
        CurrentEngine.SetService<IViewModelDependencies>(this);
    }

    public bool ResolveModel(string viewModelTypeFullName, out object? model)
    {
        model = null;
        if (!dependencyTypeDictionary.TryGetValue(viewModelTypeFullName, out var type))
        {
            LogWarning(this + " couldn't resolve model of " + viewModelTypeFullName);
            return false;
        }
        if (type is null) return false;
        model = ClassRegistry.Create(type.FullName);
        return model is not null;
    }

    public bool Resolve(string viewModelTypeFullName, out IView? view)
    {
        view = null;
        if (!dependencyDictionary.TryGetValue(viewModelTypeFullName, out var template) || !EngineObject.IsAlive(template))
        {
            LogWarning(this + " couldn't resolve view dependency for: " + viewModelTypeFullName);
            return false;
        }
        var templateView = template!.GetComponent<View>();
        if (templateView is null)
        {
            LogError($"the view template of {viewModelTypeFullName} has no View at its root");
            return false;
        }
        SceneObject? chosen = null;
        if (templateView.bSingleInstance)
        {
            foreach (var existing in CurrentEngine.FindObjectsOfType<View>())
            {
                var source = existing.Object.GetComponent<ViewModelSource>();
                if (source?.ViewModel is { } vm && vm.FullName == viewModelTypeFullName)
                {
                    chosen = existing.Object;
                    break;
                }
            }
        }
        chosen ??= CurrentEngine.Instantiate(template);
        view = chosen.GetComponent<View>();
        return view is not null;
    }
}
