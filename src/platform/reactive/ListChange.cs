namespace Korvax.Platform.Reactive;

/// <summary>
/// One change of a <see cref="ReactiveList{T}"/>: for Add the new item at <see cref="NewIndex"/>;
/// Remove the old item at <see cref="OldIndex"/>; Replace both items at one index; Move the item
/// from <see cref="OldIndex"/> to <see cref="NewIndex"/>; Reset no items and indices -1.
/// </summary>
public readonly record struct ListChange<T>(ListChangeKind Kind, T? NewItem, T? OldItem, int NewIndex, int OldIndex);
