namespace Korvax.ReactiveMVVM;

/// <summary>
/// What sources, binders and the binding manager know of a view model: its model, its class name
/// (the key under which it is registered and resolved) and its holders. Implemented by
/// <see cref="ViewModel{T}"/>; nothing else in the game implements it.
/// </summary>
public interface IViewModel
{
    object? Model { get; set; }

    /// <summary>Full name of the view model's own class (namespace, a dot, class name).</summary>
    string FullName { get; }

    /// <summary>How many distinct holders keep the view model alive right now.</summary>
    int HolderCount { get; }

    /// <summary>True once the last holder let go and the view model's handles were disposed.</summary>
    bool IsReleased { get; }

    /// <summary>
    /// Records <paramref name="holder"/> as keeping the view model alive. A holder that already
    /// holds it is counted once. A view model that was released is wired again (its
    /// <c>Init</c> runs with the model it has) when a new holder takes it. Returns whether the holder was new.
    /// </summary>
    bool Acquire(object holder);

    /// <summary>
    /// Forgets <paramref name="holder"/>; when it was the last one, the view model's handles are
    /// disposed in the order they were added. Returns whether the holder held it.
    /// </summary>
    bool Release(object holder);
}
