using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Physics;

namespace Wrenly.Components.Road;

/// <summary>
/// Scenery that reacts when a car touches it: raises <see cref="onCollision"/> when a collider
/// that belongs to a body enters its trigger. Colliders without a body (other scenery) are ignored.
/// </summary>
public class Collidable : Component, ITriggerHandler2D
{
    public EmptyEvent onCollision = new();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (EngineObject.IsAlive(other.AttachedRigidbody)) onCollision.Invoke();
    }
}
