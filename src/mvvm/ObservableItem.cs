namespace Korvax.ReactiveMVVM;

/// <summary>The single-item twin of <see cref="ObservableList{T}"/>: whoever changes <see cref="item"/> invokes <see cref="onChanged"/>.</summary>
public sealed class ObservableItem<T> where T : new()
{
    public T item = new();
    public Action? onChanged;

    public void Set(T value)
    {
        item = value;
        onChanged?.Invoke();
    }
}
