using Korvax.Platform;
using Korvax.Platform.Events;
using Korvax.ReactiveMVVM.Components;
using R3;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Base of every binder: a component that ties one widget or object to members of the view model
/// of the nearest <see cref="ViewModelSource"/> above it, by the member names set in content.
/// <para>
/// Life cycle: at creation it finds its source (none: idle for good, silently) and takes the
/// source's current view model, binding at once when there is one and the binder is enabled.
/// Afterwards the source's view model is examined once a frame (<see cref="BinderWatchSystem"/>);
/// each different view model (by identity) runs <see cref="Dispose"/> and then, when the new one
/// is not empty and the binder is enabled, <see cref="Bind"/>. When the source is destroyed the
/// watch ends with a last <see cref="Dispose"/>; when the binder is destroyed it disposes too.
/// </para>
/// <para>
/// Subclasses implement <see cref="Bind"/> with the helpers below, which record every
/// subscription and listener as a handle, so the base <see cref="Dispose"/> undoes all of it and
/// after a rebind only the new view model is connected. A subclass that keeps looked-up members
/// in fields clears them in its own <see cref="Dispose"/> override.
/// </para>
/// </summary>
public abstract class Binder : Component
{
    protected ViewModelSource? viewModelSource;
    private readonly List<IDisposable> disposables = new();
    private IViewModel? seen;
    private bool watching;
    internal int watchSlot = -1;

    public ViewModelSource? ViewModelSource => viewModelSource;

    /// <summary>Whether <see cref="Bind"/> ran for the source's current view model and no <see cref="Dispose"/> followed.</summary>
    public bool IsBound { get; private set; }

    protected override void OnCreate()
    {
        viewModelSource = FindSource();
        if (viewModelSource is null) return;
        watching = true;
        Engine.GetSystem<BinderWatchSystem>().Add(this);
        seen = viewModelSource.ViewModel;
        if (seen is not null && Enabled) RunBind();
    }

    protected override void OnDestroy()
    {
        StopWatching();
        RunDispose();
    }

    /// <summary>The source this binder follows: the nearest one from its own object upward.</summary>
    protected virtual ViewModelSource? FindSource() => ViewModelSource.GetViewModelSource(Transform);

    /// <summary>Connects the widget to the members of the source's current view model.</summary>
    protected abstract void Bind();

    /// <summary>Undoes everything <see cref="Bind"/> did: disposes every handle in the order it was added.</summary>
    public virtual void Dispose()
    {
        for (var i = 0; i < disposables.Count; i++)
        {
            try { disposables[i].Dispose(); }
            catch (Exception e) { Engine.Log.Error($"{GetType().Name} on '{MemberKinds.PathOf(this)}': a handle threw while being disposed: {e.Message}"); }
        }
        disposables.Clear();
        IsBound = false;
    }

    protected void AddToDisposables(IDisposable handle) => disposables.Add(handle);

    internal void Examine()
    {
        if (!EngineObject.IsAlive(viewModelSource))
        {
            StopWatching();
            RunDispose();
            return;
        }
        var now = viewModelSource!.ViewModel;
        if (ReferenceEquals(now, seen)) return;
        seen = now;
        RunDispose();
        if (now is not null && Enabled) RunBind();
    }

    /// <summary>Looks the view model up now (used by binders that bind late, like the event invoker on enable).</summary>
    protected IViewModel? CurrentViewModel => EngineObject.IsAlive(viewModelSource) ? viewModelSource!.ViewModel : null;

    private void StopWatching()
    {
        if (!watching) return;
        watching = false;
        Engine.FindSystem<BinderWatchSystem>()?.Remove(this);
    }

    private void RunBind()
    {
        try
        {
            Bind();
            IsBound = true;
        }
        catch (Exception e)
        {
            Engine.Log.Error($"{GetType().Name} on '{MemberKinds.PathOf(this)}' failed to bind: {e}");
        }
    }

    private void RunDispose()
    {
        try { Dispose(); }
        catch (Exception e) { Engine.Log.Error($"{GetType().Name} on '{MemberKinds.PathOf(this)}' failed to unbind: {e}"); }
    }

    // ----- helpers for Bind -----

    /// <summary>The lookup of a member by name on this binder's source; a failure logs one line naming the source, this binder and the name.</summary>
    protected bool GetViewModelPropertyAs<TMember>(string? variableName, out TMember? member) where TMember : class =>
        ViewModelSource.GetViewModelPropertyAs(viewModelSource, variableName, out member, this);

    /// <summary>Subscribes to a reactive property; the current value arrives at once, then every different value.</summary>
    protected bool BindProperty<T>(string? variableName, Action<T> onValue)
    {
        if (!GetViewModelPropertyAs<ReadOnlyReactiveProperty<T>>(variableName, out var p)) return false;
        AddToDisposables(p!.Subscribe(onValue));
        return true;
    }

    /// <summary>As <see cref="BindProperty{T}"/> without a warning on failure, for members that accept several kinds.</summary>
    protected bool TryBindProperty<T>(string? variableName, Action<T> onValue)
    {
        if (!ViewModelSource.TryGetViewModelPropertyAs<ReadOnlyReactiveProperty<T>>(viewModelSource, variableName, out var p)) return false;
        AddToDisposables(p!.Subscribe(onValue));
        return true;
    }

    /// <summary>One warning for a name that resolved as none of the kinds a binder accepts.</summary>
    protected void WarnNotFound(string? variableName, string kinds)
    {
        if (string.IsNullOrEmpty(variableName)) return;
        ViewModelSource.WarnNotFound(viewModelSource, variableName, kinds, this);
    }

    /// <summary>Adds a listener to an event list (the view model's, a widget's or the binder's own) until the next dispose.</summary>
    protected void Listen(EventList events, Action listener)
    {
        events.AddListener(listener);
        AddToDisposables(new ListenerHandle(() => events.RemoveListener(listener)));
    }

    protected void Listen<T>(EventList<T> events, Action<T> listener)
    {
        events.AddListener(listener);
        AddToDisposables(new ListenerHandle(() => events.RemoveListener(listener)));
    }

    /// <summary>Listens to the view model's no-argument event of that name.</summary>
    protected bool ListenToViewModelEvent(string? variableName, Action listener)
    {
        if (!GetViewModelPropertyAs<EventList>(variableName, out var ev)) return false;
        Listen(ev!, listener);
        return true;
    }

    protected bool ListenToViewModelEvent<T>(string? variableName, Action<T> listener)
    {
        if (!GetViewModelPropertyAs<EventList<T>>(variableName, out var ev)) return false;
        Listen(ev!, listener);
        return true;
    }

    private sealed class ListenerHandle(Action remove) : IDisposable
    {
        private Action? remove = remove;

        public void Dispose()
        {
            var r = remove;
            remove = null;
            r?.Invoke();
        }
    }
}
