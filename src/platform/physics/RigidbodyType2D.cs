namespace Korvax.Platform.Physics;

/// <summary>How a body moves: pushed by forces and contacts, moved only by its velocity, or never.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
