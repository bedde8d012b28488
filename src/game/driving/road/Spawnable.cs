using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Physics;

namespace Wrenly.Components.Road;

/// <summary>
/// An item on a road chunk (fuel, coin, obstacle, boost): carries its kind and two event lists wired
/// in content. The item's root holds a trigger collider and a kinematic body. <see cref="onRespawn"/>
/// is raised each time the component becomes enabled, which is also each time its chunk comes back
/// from the pool with items on, so whoever caches the item's colliders (the lane cars) can count
/// them as new from then on.
/// </summary>
public class Spawnable : Component, ITriggerHandler2D
{
    public SpawnableType type;
    public EmptyEvent onRespawn = new();
    public EmptyEvent onHit = new();

    /// <summary>
    /// How many times the item has become enabled (shown anew). Whoever remembers an item between
    /// frames keeps this with it: a different count means the item came back, even when its chunk
    /// went to the pool and out again within one frame.
    /// </summary>
    public int RespawnCount { get; private set; }

    /// <summary>
    /// The kind of item <paramref name="go"/> itself is (its children and parents do not count);
    /// false and <see cref="SpawnableType.GAS"/> when it is no item.
    /// </summary>
    public static bool TryGetSpawnableType(SceneObject? go, out SpawnableType type)
    {
        type = SpawnableType.GAS;
        if (!EngineObject.IsAlive(go) || go.GetComponent<Spawnable>() is not { } item) return false;
        type = item.type;
        return true;
    }

    protected override void OnEnable()
    {
        RespawnCount++;
        onRespawn.Invoke();
    }

    /// <summary>
    /// Something driving in hits the item. A wall with a static body (a road limit along the road's
    /// edge, which an item in the outer lane may lie across) is no hit: it would take the item away,
    /// with its sound and sparkles, before any car came near.
    /// </summary>
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.AttachedRigidbody is { BodyType: RigidbodyType2D.Static }) return;
        onHit.Invoke();
    }
}
