namespace Korvax.Platform.Physics;

/// <summary>Whether the object's drawn placement is smoothed between physics steps.</summary>
public enum RigidbodyInterpolation2D
{
    None,
    Interpolate,
}
