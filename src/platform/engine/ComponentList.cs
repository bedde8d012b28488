namespace Korvax.Platform;

/// <summary>
/// The components that receive one per-frame moment. Removal leaves a hole that is compacted
/// between frames, so a component may disable or destroy anything during the walk; additions
/// go to the end and are reached in the same walk.
/// </summary>
internal sealed class ComponentList
{
    // Room for a busy scene's components from the start: widgets shown for the first time in play
    // (a controls panel's other scheme) must not grow the list then.
    private Component?[] items = new Component?[512];
    private int holes;

    public int Count { get; private set; }

    public Component? this[int i] => items[i];

    public int Add(Component c)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = c;
        return Count++;
    }

    public void RemoveAt(int slot)
    {
        if (slot < 0 || slot >= Count) return;
        items[slot] = null;
        holes++;
    }

    /// <summary>Closes the holes and reports each component's new slot; called only between walks.</summary>
    public void Compact(Action<Component, int> moved)
    {
        if (holes == 0) return;
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            if (w != r)
            {
                items[w] = c;
                moved(c, w);
            }
            w++;
        }
        Array.Clear(items, w, Count - w);
        Count = w;
        holes = 0;
    }
}
