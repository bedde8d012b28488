namespace Korvax.ReactiveMVVM;

/// <summary>
/// Base of every view model of the game and the shell, generic over its model type. Subclasses
/// create their reactive properties and event lists in their constructor and wire them to the
/// model in <see cref="Init"/>, registering each subscription with <see cref="AddToDisposables"/>.
/// <para>
/// C# has no moment at which an object shared by several owners dies, so ownership is explicit:
/// each holder (a source, the binding manager, a parent's list, the creator) calls
/// <see cref="Acquire"/> and later <see cref="Release"/>; when the last holder lets go, the handles
/// are disposed. A view model nobody ever acquired stays the creator's to release. A controller's
/// view model is made through <see cref="CreateRegistered{TViewModel}(T)"/>, which counts the
/// controller as a holder, so clearing the binding manager at a scene unload never takes it away
/// from a controller that still uses it.
/// </para>
/// <para>
/// A released view model that is held again (a child removed from a list and put back) is wired
/// again: <see cref="OnRevived"/>, then <see cref="Init"/> with the model it has, as if it were new.
/// </para>
/// </summary>
public abstract class ViewModel<T> : IViewModel where T : class
{
    protected T? model;
    private List<IDisposable> disposables = new();
    // Few holders at once (a source, the manager, a list): a list beats a set here.
    private readonly List<object> holders = new(2);
    private bool released;

    public virtual object? Model
    {
        get => model;
        set
        {
            model = value as T;
            Init();
        }
    }

    public virtual string FullName => GetType().FullName ?? GetType().Name;

    public int HolderCount => holders.Count;

    public bool IsReleased => released;

    /// <summary>Runs every time the model is written, also when it was written empty.</summary>
    protected abstract void Init();

    protected void AddToDisposables(IDisposable handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        disposables.Add(handle);
    }

    /// <summary>Disposes every handle in the order they were added, then starts a new empty list.</summary>
    protected void ClearDisposables()
    {
        var old = disposables;
        disposables = new List<IDisposable>();
        foreach (var d in old)
        {
            try { d.Dispose(); }
            catch (Exception e) { Korvax.Platform.Log.Error($"{FullName}: a handle threw while being disposed: {e.Message}"); }
        }
    }

    /// <summary>
    /// The body of a view-model class's static <c>Create(model)</c>: makes the view model, counts
    /// <paramref name="model"/> (the controller) as its creator, writes the model and registers the
    /// view model with the current engine's binding manager. The controller holds it until it calls
    /// <see cref="Release"/> with itself, or, when it is an engine object, until it is destroyed.
    /// </summary>
    protected static TViewModel CreateRegistered<TViewModel>(T model) where TViewModel : ViewModel<T>, new() =>
        CreateRegistered<TViewModel>(model, model);

    /// <summary>As <see cref="CreateRegistered{TViewModel}(T)"/> with a creator other than the model (or no model at all).</summary>
    protected static TViewModel CreateRegistered<TViewModel>(T? model, object creator) where TViewModel : ViewModel<T>, new()
    {
        ArgumentNullException.ThrowIfNull(creator);
        var vm = new TViewModel();
        var manager = Services.ViewModelBindingManager.Instance;
        manager.HoldForCreator(vm, creator);
        vm.Model = model;
        manager.AddViewModel(vm);
        return vm;
    }

    public bool Acquire(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        foreach (var h in holders)
            if (ReferenceEquals(h, holder)) return false;
        holders.Add(holder);
        if (released)
        {
            // Its handles were disposed when the last holder let go: without this it would be held but deaf.
            released = false;
            try
            {
                OnRevived();
                Init();
            }
            catch (Exception e)
            {
                Korvax.Platform.Log.Error($"{FullName}: wiring it again after it was released threw: {e.Message}");
            }
        }
        return true;
    }

    public bool Release(object holder)
    {
        for (var i = 0; i < holders.Count; i++)
        {
            if (!ReferenceEquals(holders[i], holder)) continue;
            holders.RemoveAt(i);
            if (holders.Count == 0)
            {
                released = true;
                OnReleased();
                ClearDisposables();
            }
            return true;
        }
        return false;
    }

    /// <summary>When the last holder let go, before the handles are disposed (children lists release their items here).</summary>
    protected virtual void OnReleased() { }

    /// <summary>When a released view model is held again, before <see cref="Init"/> wires it again (children lists take their items back here).</summary>
    protected virtual void OnRevived() { }
}
