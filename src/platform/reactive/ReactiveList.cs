/*
 * Wraps a plain list so that each edit also pushes a change record to subscribers, synchronously,
 * before the editing call returns. Edits that can alter the length end in Report, which updates
 * the count and then sends the change; replacing or moving an item keeps the length, so those send
 * the change directly. Nothing here locks, so callers must not use the list from several threads
 * at once.
 */
using System.Collections;
using R3;

namespace Korvax.Platform.Reactive;

/// <summary>
/// A list that reports every change as a <see cref="ListChange{T}"/> (the drop-down binders rebuild
/// or patch their options from it) and its count as a reactive value. Changes are reported after
/// they are made, on the thread that made them.
/// </summary>
public sealed class ReactiveList<T> : IList<T>, IReadOnlyList<T>, IDisposable
{
    private readonly List<T> items = new();
    private readonly Subject<ListChange<T>> changes = new();
    private readonly ReactiveProperty<int> count = new(0);

    public ReactiveList() { }

    public ReactiveList(IEnumerable<T> initial)
    {
        // The starting items are not reported, since nobody can have subscribed yet; only the
        // count is set.
        items.AddRange(initial);
        count.Value = items.Count;
    }

    public Observable<ListChange<T>> Changes => changes;

    public ReadOnlyReactiveProperty<int> CountProperty => count;

    public int Count => items.Count;

    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => items[index];
        set
        {
            // Read before the write because the report carries the old item; a bad index throws
            // here with nothing changed.
            var old = items[index];
            items[index] = value;
            changes.OnNext(new ListChange<T>(ListChangeKind.Replace, value, old, index, index));
        }
    }

    public void Add(T item) => Insert(items.Count, item);

    public void AddRange(IEnumerable<T> range)
    {
        foreach (var i in range) Add(i);
    }

    public void Insert(int index, T item)
    {
        items.Insert(index, item);
        Report(new ListChange<T>(ListChangeKind.Add, item, default, index, -1));
    }

    public bool Remove(T item)
    {
        var i = items.IndexOf(item);
        if (i < 0) return false;
        RemoveAt(i);
        return true;
    }

    public void RemoveAt(int index)
    {
        var old = items[index];
        items.RemoveAt(index);
        Report(new ListChange<T>(ListChangeKind.Remove, default, old, -1, index));
    }

    public void Move(int oldIndex, int newIndex)
    {
        // As uint a negative index becomes huge, so one comparison covers both ends. Both checks
        // precede the removal, so a bad index leaves the list whole.
        if ((uint)oldIndex >= (uint)items.Count) throw new ArgumentOutOfRangeException(nameof(oldIndex));
        if ((uint)newIndex >= (uint)items.Count) throw new ArgumentOutOfRangeException(nameof(newIndex));
        if (oldIndex == newIndex) return;
        var item = items[oldIndex];
        items.RemoveAt(oldIndex);
        // The new index counts after the removal: in A, B, C, D, moving 0 to 2 gives B, C, A, D.
        items.Insert(newIndex, item);
        changes.OnNext(new ListChange<T>(ListChangeKind.Move, item, item, newIndex, oldIndex));
    }

    public void Clear()
    {
        items.Clear();
        Report(new ListChange<T>(ListChangeKind.Reset, default, default, -1, -1));
    }

    /// <summary>Replaces the whole content with one reset report (not one report per item).</summary>
    public void Reset(IEnumerable<T> content)
    {
        // Copied before the clear, because the content may be a lazy query over this very list and
        // would then come out empty.
        var copy = content.ToList();
        items.Clear();
        items.AddRange(copy);
        Report(new ListChange<T>(ListChangeKind.Reset, default, default, -1, -1));
    }

    public bool Contains(T item) => items.Contains(item);
    public int IndexOf(T item) => items.IndexOf(item);
    public void CopyTo(T[] array, int arrayIndex) => items.CopyTo(array, arrayIndex);
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    private void Report(ListChange<T> change)
    {
        // Set first, so a subscriber handling the change already reads the new count.
        count.Value = items.Count;
        changes.OnNext(change);
    }

    public void Dispose()
    {
        changes.OnCompleted();
        changes.Dispose();
        count.Dispose();
    }
}
