using Korvax.Platform;
using Korvax.Platform.Physics;
using Wrenly.Components.Road;

namespace Wrenly.Controllers.Cars;

/// <summary>
/// The road item a collider belongs to and how many times it has been shown, so that whoever
/// remembers colliders or items (the lane cars' look-ahead, their contacts) forgets them once the
/// item comes back from the pool.
/// </summary>
internal static class ItemStamp
{
    /// <summary>The item on the collider's own object, else on its body's object; none for anything else.</summary>
    public static Spawnable? ItemOf(Collider2D collider)
    {
        if (!EngineObject.IsAlive(collider)) return null;
        if (collider.Object.GetComponent<Spawnable>() is { } own) return own;
        return collider.AttachedRigidbody is { } body && EngineObject.IsAlive(body) ? body.Object.GetComponent<Spawnable>() : null;
    }

    /// <summary>The item's show count; 0 for a collider of no item, which is never shown anew.</summary>
    public static int Of(Collider2D collider) => ItemOf(collider)?.RespawnCount ?? 0;
}
