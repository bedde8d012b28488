using Korvax.Platform;
using Korvax.Platform.Events;

namespace Framework.Components;

/// <summary>Counts calls (wired from event lists in content) and reports each new count.</summary>
public sealed class Counter : Component
{
    public int count;
    /// <summary>When above 0, the count goes round from wrapAt − 1 back to 0 (an index into a few pages or colours).</summary>
    public int wrapAt;
    public EventList<int> onChanged = new();

    public void Increment() => Add(1);

    public void Add(int amount)
    {
        count += amount;
        if (wrapAt > 0) count = ((count % wrapAt) + wrapAt) % wrapAt;
        onChanged.Invoke(count);
    }

    public void ResetCount()
    {
        count = 0;
        onChanged.Invoke(count);
    }
}
