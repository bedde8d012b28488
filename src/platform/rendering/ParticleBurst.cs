namespace Korvax.Platform.Rendering;

/// <summary>A number of particles emitted at once, at a time within the system's cycle.</summary>
public sealed class ParticleBurst
{
    public float time;
    public int count = 10;
}
