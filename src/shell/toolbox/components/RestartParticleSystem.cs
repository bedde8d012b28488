using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;

namespace Framework.Components;

/// <summary>Starts the particle effect on its object from the beginning whenever the object is switched on (a pooled copy's sparkle).</summary>
public sealed class RestartParticleSystem : Component
{
    public bool bRestartOnEnable;
    [RuntimeOnly] public ParticleSystem? particleSystem;

    protected override void OnCreate() => particleSystem = GetComponent<ParticleSystem>();

    protected override void OnEnable()
    {
        if (bRestartOnEnable) Restart(particleSystem);
    }

    public static void Restart(ParticleSystem? particleSystem)
    {
        if (particleSystem is null || particleSystem.IsDestroyed) return;
        particleSystem.Stop();
        particleSystem.Simulate(0f, true, true);
        particleSystem.Play();
    }
}
