using Korvax.Platform.Physics;
using Wrenly.Components.Road;

namespace Wrenly.Controllers.Cars;

/// <summary>
/// Counts a car's contacts with road items once per item until the item is shown again. Every part
/// slot of a car has a collider, so one coin touched by three slots reaches the car three times;
/// the level controllers ask <see cref="TryTake"/> before they count a coin, fuel or damage.
/// </summary>
public sealed class ItemContacts
{
    // Room for every item a road's pools hold, so a drive's contacts do not grow it in play.
    private readonly Dictionary<int, int> taken = new(512);

    /// <summary>
    /// The item <paramref name="other"/> belongs to, when this car has not touched it since it was
    /// last shown; false for a repeat contact and for colliders of no item.
    /// </summary>
    public bool TryTake(Collider2D? other, out Spawnable? item)
    {
        item = other is null ? null : ItemStamp.ItemOf(other);
        if (item is null) return false;
        var id = item.InstanceId;
        if (taken.TryGetValue(id, out var stamp) && stamp == item.RespawnCount) return false;
        taken[id] = item.RespawnCount;
        return true;
    }

    public void Clear() => taken.Clear();
}
