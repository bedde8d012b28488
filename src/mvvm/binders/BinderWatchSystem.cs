using Korvax.Platform;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Examines, once per frame after the per-frame moments, the view model of every binder's source
/// (a reference comparison each) and lets the binder rebind when it changed. A system rather than
/// each binder's own per-frame moment, because the watch runs whether or not the binder is enabled.
/// </summary>
public sealed class BinderWatchSystem : EngineSystem
{
    private readonly List<Binder?> watched = new();
    private int removed;

    public int WatchCount => watched.Count - removed;

    internal void Add(Binder b)
    {
        if (b.watchSlot >= 0) return;
        b.watchSlot = watched.Count;
        watched.Add(b);
    }

    internal void Remove(Binder b)
    {
        if (b.watchSlot < 0) return;
        watched[b.watchSlot] = null;
        b.watchSlot = -1;
        removed++;
    }

    protected override void Update()
    {
        // Binders added during this pass are examined from the next frame; they were delivered their value at creation.
        var count = watched.Count;
        for (var i = 0; i < count; i++) watched[i]?.Examine();
        if (removed > 0) Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < watched.Count; r++)
        {
            var b = watched[r];
            if (b is null) continue;
            b.watchSlot = w;
            watched[w++] = b;
        }
        watched.RemoveRange(w, watched.Count - w);
        removed = 0;
    }
}
