using Korvax.Platform;
using Korvax.Platform.Events;

namespace Framework.Components;

/// <summary>Counts calls (wired from event lists in content) and reports each new count.</summary>
public sealed class Counter : Component
{
    public int count;
    public EventList<int> onChanged = new();

    public void Increment() => Add(1);

    public void Add(int amount)
    {
        count += amount;
        onChanged.Invoke(count);
    }

    public void ResetCount()
    {
        count = 0;
        onChanged.Invoke(count);
    }
}
