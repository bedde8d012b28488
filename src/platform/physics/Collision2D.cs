using System.Numerics;

namespace Korvax.Platform.Physics;

/// <summary>
/// What a component hears about a solid contact, seen from its own side: <see cref="OtherCollider"/>
/// is its own collider, <see cref="Collider"/> the one it touches. A value, so a busy step allocates nothing.
/// </summary>
public readonly struct Collision2D
{
    private readonly ContactPoint2D first;
    private readonly ContactPoint2D second;

    internal Collision2D(Collider2D own, Collider2D other, Vector2 relativeVelocity, int contactCount, ContactPoint2D first, ContactPoint2D second)
    {
        OtherCollider = own;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = contactCount;
        this.first = first;
        this.second = second;
    }

    /// <summary>The collider on the other side.</summary>
    public Collider2D Collider { get; }

    /// <summary>The listener's own collider.</summary>
    public Collider2D OtherCollider { get; }

    /// <summary>The body of the other side, none for a collider without one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The other side's body object, or its collider's object when it has no body.</summary>
    public SceneObject Object => Rigidbody is { } rb ? rb.Object : Collider.Object;

    /// <summary>The other side's velocity minus this side's, at the step the contact was seen.</summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>0 to 2 points; 0 on exit.</summary>
    public int ContactCount { get; }

    public ContactPoint2D GetContact(int index) => index switch
    {
        0 when ContactCount > 0 => first,
        1 when ContactCount > 1 => second,
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"Contact {index} of {ContactCount}."),
    };
}
