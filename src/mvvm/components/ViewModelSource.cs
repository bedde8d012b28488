using Korvax.Platform;
using Korvax.Platform.Events;
using Korvax.ReactiveMVVM.Services;

namespace Korvax.ReactiveMVVM.Components;

/// <summary>
/// Holds the view model that a screen object and everything below it show. Binders find the
/// nearest source above them and look the view model's members up by name through it. The view
/// model comes from the source itself (<see cref="bCreate"/>), from the binding manager (a view
/// model registered under <see cref="className"/>), or from other components writing
/// <see cref="ViewModel"/> (collection and nested-source binders, canvas view connectors).
/// The source holds its view model while it serves it and lets go when replaced or destroyed.
/// </summary>
public class ViewModelSource : Component
{
    private IViewModel? viewModel;
    private ViewController? _viewController;

    public string className = "";
    public bool bCreate;
    public Component? modelRef;
    public string scriptGUID = "";

    public IViewModel? ViewModel
    {
        get => viewModel;
        set
        {
            if (ReferenceEquals(viewModel, value)) return;
            var old = viewModel;
            if (value is not null)
            {
                if (IsDestroyed) return;
                value.Acquire(this);
                // Makes sure the manager exists to see this source destroyed, even if it never starts.
                Object.Engine.GetSystem<ViewModelBindingManager>();
            }
            viewModel = value;
            old?.Release(this);
        }
    }

    public string ViewModelClass => className;

    public ViewController? ViewController
    {
        get
        {
            if (EngineObject.IsAlive(_viewController)) return _viewController;
            _viewController = ViewController.GetController(Transform);
            return _viewController;
        }
    }

    protected override void OnCreate()
    {
        if (string.IsNullOrEmpty(className)) return;
        var manager = Engine.GetSystem<ViewModelBindingManager>();
        if (!bCreate)
        {
            manager.AddViewModelSource(className, this);
            return;
        }
        var made = CreateViewModel();
        if (made is null) return;
        ViewModel = made;
        manager.AddViewModel(made);
    }

    private IViewModel? CreateViewModel()
    {
        object? instance;
        try { instance = ClassRegistry.Create(className); }
        catch (Exception e)
        {
            Engine.Log.Error($"{Name} ViewModelSource: creating '{className}' threw: {e.Message}");
            return null;
        }
        if (instance is not IViewModel vm)
        {
            Engine.Log.Warning(instance is null
                ? $"{Name} ViewModelSource: no class named '{className}' is known; nothing was created"
                : $"{Name} ViewModelSource: '{className}' is not a view model; nothing was created");
            return null;
        }
        object? model = modelRef;
        if (!EngineObject.IsAlive(modelRef))
        {
            model = null;
            MVVMDependencyManager.Current?.ResolveModel(className, out model);
        }
        try { vm.Model = model; }
        catch (Exception e)
        {
            Engine.Log.Error($"{Name} ViewModelSource: wiring '{className}' threw: {e.Message}");
            return null;
        }
        return vm;
    }

    protected override void OnDestroy() => Detach();

    /// <summary>Lets go of the view model and leaves the manager's lists; safe to call more than once.</summary>
    internal void Detach()
    {
        Engine.FindSystem<ViewModelBindingManager>()?.Forget(this);
        var old = viewModel;
        viewModel = null;
        old?.Release(this);
    }

    /// <summary>The first source on the object of <paramref name="transform"/> or on one of its ancestors, nearest first.</summary>
    public static ViewModelSource? GetViewModelSource(Transform? transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var s = t.Object.GetComponent<ViewModelSource>();
            if (s is not null) return s;
        }
        return null;
    }

    /// <summary>
    /// Looks a member of the source's view model up by name and returns it typed. A member whose
    /// current value is empty or of another kind fails like a missing one, with one warning line;
    /// an empty name fails without one. <paramref name="requester"/> names who asked, for that line.
    /// </summary>
    public static bool GetViewModelPropertyAs<TMember>(ViewModelSource? source, string? variableName, out TMember? member, Component? requester = null)
        where TMember : class
    {
        if (TryGetViewModelPropertyAs(source, variableName, out member)) return true;
        if (string.IsNullOrEmpty(variableName)) return false;
        WarnNotFound(source, variableName, MemberKinds.Describe(typeof(TMember)), requester);
        return false;
    }

    /// <summary>The same lookup without the warning, for callers that try several kinds and report once.</summary>
    public static bool TryGetViewModelPropertyAs<TMember>(ViewModelSource? source, string? variableName, out TMember? member)
        where TMember : class
    {
        member = null;
        if (string.IsNullOrEmpty(variableName) || source is null) return false;
        if (GetProperty(source, variableName) is TMember typed)
        {
            member = typed;
            return true;
        }
        return false;
    }

    internal static void WarnNotFound(ViewModelSource? source, string variableName, string kind, Component? requester)
    {
        var sourceName = source is null ? "(no source)" : source.Name;
        var by = requester is null ? "" : $" (asked by {requester.GetType().Name} on '{MemberKinds.PathOf(requester)}')";
        var vm = source?.ViewModel is null ? " (the source serves no view model)" : "";
        var line = $"{sourceName} ViewModel variable not found: {variableName} as {kind}{by}{vm}";
        var log = (requester is not null ? requester.Engine : source?.Engine)?.Log;
        if (log is not null) log.Warning(line);
        else Korvax.Platform.Log.Warning(line);
    }

    public bool GetViewModelPropertyAs<TMember>(string? variableName, out TMember? member) where TMember : class =>
        GetViewModelPropertyAs(this, variableName, out member);

    /// <summary>The value of the view model's stored member of that name, else of its accessor of that name; none when neither exists.</summary>
    public static object? GetProperty(ViewModelSource? source, string variableName)
    {
        var vm = source?.ViewModel;
        if (vm is null) return null;
        var m = ViewModelMemberTable.Find(vm.GetType(), variableName);
        return m?.Get(vm);
    }

    public static TypeMember? GetFieldInfo(ViewModelSource? source, string variableName) =>
        source?.ViewModel is { } vm ? ViewModelMemberTable.GetField(vm.GetType(), variableName) : null;

    public static TypeMember? GetPropertyInfo(ViewModelSource? source, string variableName) =>
        source?.ViewModel is { } vm ? ViewModelMemberTable.GetProperty(vm.GetType(), variableName) : null;

    /// <summary>Invokes the view model's no-argument event of that name; wired to widget events in content.</summary>
    public void TriggerViewModelEvent(string value)
    {
        if (GetViewModelPropertyAs<EventList>(this, value, out var ev)) ev!.Invoke();
    }

    /// <summary>Hands a text command to the nearest view controller, when there is one.</summary>
    public void TriggerControllerEvent(string value) => ViewController?.InvokeStringEvent(value);

    public void Destroy() => Engine.Destroy(Object);
}
