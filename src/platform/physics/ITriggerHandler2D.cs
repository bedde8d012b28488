namespace Korvax.Platform.Physics;

/// <summary>
/// Implemented by components that want overlaps where either collider is a trigger. Delivered like
/// <see cref="ICollisionHandler2D"/>: to the collider's object and its body's object, after the step.
/// </summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other) { }

    void OnTriggerStay2D(Collider2D other) { }

    void OnTriggerExit2D(Collider2D other) { }
}
