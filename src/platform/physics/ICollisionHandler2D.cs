namespace Korvax.Platform.Physics;

/// <summary>
/// Implemented by components that want solid contacts of their object's colliders (or, on a body's
/// object, of every collider of that body). Called by <see cref="PhysicsWorld"/> after each step,
/// never inside the solver, so a handler may destroy or disable anything. Implement only what is needed.
/// </summary>
public interface ICollisionHandler2D
{
    /// <summary>The step in which the two colliders start touching.</summary>
    void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>Every later step while they keep touching.</summary>
    void OnCollisionStay2D(Collision2D collision) { }

    /// <summary>The step in which they part, or the first step after one side was switched off or destroyed.</summary>
    void OnCollisionExit2D(Collision2D collision) { }
}
