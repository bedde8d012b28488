using Korvax.Platform.Physics;

namespace Wrenly.Controllers.Cars;

/// <summary>
/// The colliders a lane car's caching ray casts have already judged, each with the show count of
/// its road item. Chunks come back from the pool with the very same colliders, so a collider counts
/// as new again once its item has been shown again; anything that is no item (another car) is
/// judged once until <see cref="Clear"/>.
/// </summary>
public sealed class CheckedColliders
{
    // Room for every item of a race's chunk pools from the start: remembering one never grows the table mid-race.
    private readonly Dictionary<int, int> stamps = new(64);

    public int Count => stamps.Count;

    /// <summary>True when the collider was judged before, since its item was last shown; otherwise it is remembered now and false.</summary>
    public bool CheckAndAdd(Collider2D collider)
    {
        var stamp = ItemStamp.Of(collider);
        if (stamps.TryGetValue(collider.Id, out var seen) && seen == stamp) return true;
        stamps[collider.Id] = stamp;
        return false;
    }

    public bool Contains(Collider2D collider) => stamps.TryGetValue(collider.Id, out var seen) && seen == ItemStamp.Of(collider);

    public void Clear() => stamps.Clear();
}
