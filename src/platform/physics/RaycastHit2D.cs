using System.Numerics;

namespace Korvax.Platform.Physics;

/// <summary>
/// One ray cast result. <see cref="Fraction"/> is the share of the cast's length at the hit;
/// a cast that starts inside a collider reports it with fraction and distance 0, the point at
/// the origin and the normal against the ray. The default value is "no hit".
/// </summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public bool Hit => Collider is not null;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;
}
