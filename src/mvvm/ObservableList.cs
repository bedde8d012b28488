namespace Korvax.ReactiveMVVM;

/// <summary>
/// A list of child view models (or other items) that a parent view model publishes. There is no
/// per-item notification: whoever changes the list invokes <see cref="onChanged"/> afterwards
/// (the mutating operations here do it), and observers such as the collection binder re-read the
/// whole list. Items that are view models are held by the list while they are in it, so a child
/// lives at least as long as its parent's list keeps it; <see cref="ReleaseAll"/> lets them go,
/// which the parent does when it is released itself, and <see cref="HoldAll"/> takes them back
/// when the parent is held again. An item that was released while out of the list is wired again
/// when it is put back.
/// Writing <see cref="collection"/> directly stays allowed for plain items but bypasses holding.
/// </summary>
public sealed class ObservableList<T>
{
    public List<T>? collection = new();
    public Action? onChanged;

    public int Count => collection?.Count ?? 0;

    public T this[int index] => collection![index];

    public void Add(T item)
    {
        collection ??= new List<T>();
        Hold(item);
        collection.Add(item);
        onChanged?.Invoke();
    }

    public bool Remove(T item)
    {
        if (collection is null || !collection.Remove(item)) return false;
        if (!collection.Contains(item)) Drop(item);
        onChanged?.Invoke();
        return true;
    }

    public void RemoveAt(int index)
    {
        if (collection is null) throw new ArgumentOutOfRangeException(nameof(index));
        var item = collection[index];
        collection.RemoveAt(index);
        if (!collection.Contains(item)) Drop(item);
        onChanged?.Invoke();
    }

    /// <summary>Replaces every item at once and notifies once.</summary>
    public void Reset(IEnumerable<T> items)
    {
        var next = new List<T>(items);
        foreach (var item in next) Hold(item);
        var old = collection;
        collection = next;
        if (old is not null)
            foreach (var item in old)
                if (!next.Contains(item)) Drop(item);
        onChanged?.Invoke();
    }

    public void Clear() => Reset([]);

    /// <summary>Lets go of every view-model item without notifying: the owner is going away.</summary>
    public void ReleaseAll()
    {
        if (collection is null) return;
        foreach (var item in collection) Drop(item);
    }

    /// <summary>Takes every view-model item back after <see cref="ReleaseAll"/>: the owner was held again.</summary>
    public void HoldAll()
    {
        if (collection is null) return;
        foreach (var item in collection) Hold(item);
    }

    private void Hold(T item)
    {
        if (item is IViewModel vm) vm.Acquire(this);
    }

    private void Drop(T item)
    {
        if (item is IViewModel vm) vm.Release(this);
    }
}
