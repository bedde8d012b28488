namespace Korvax.ReactiveMVVM;

/// <summary>
/// Base of every view model of the game and the shell, generic over its model type. Subclasses
/// create their reactive properties and event lists in their constructor and wire them to the
/// model in <see cref="Init"/>, registering each subscription with <see cref="AddToDisposables"/>.
/// <para>
/// C# has no moment at which an object shared by several owners dies, so ownership is explicit:
/// each holder (a source, the binding manager, a parent's list, the creator) calls
/// <see cref="Acquire"/> and later <see cref="Release"/>; when the last holder lets go, the handles
/// are disposed. A view model nobody ever acquired stays the creator's to release.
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

    public bool Acquire(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        foreach (var h in holders)
            if (ReferenceEquals(h, holder)) return false;
        holders.Add(holder);
        released = false;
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
}
