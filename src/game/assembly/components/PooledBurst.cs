using Korvax.Platform;
using Korvax.Platform.Rendering;
using Korvax.Pooling.Components;

namespace Wrenly.Components;

/// <summary>
/// A particle burst that plays from the start every time it is enabled (a pooled copy taken again)
/// and gives itself back to the pool once its particles are done; the timer rearms on every enable.
/// </summary>
public class PooledBurst : Component
{
    [Korvax.Platform.Content.Positive] public float lifetime = 1f;
    [Korvax.Platform.Content.RuntimeOnly] public float elapsed;
    [Korvax.Platform.Content.RuntimeOnly] public bool bGivenBack;

    // The copy's particle systems, found once: a pooled burst is enabled again and again.
    private readonly List<ParticleSystem> systems = new();

    protected override void OnCreate() => Object.GetComponentsInChildren(systems, true);

    protected override void OnEnable()
    {
        elapsed = 0f;
        bGivenBack = false;
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i].IsDestroyed) continue;
            systems[i].Stop(false, true);
            systems[i].Play(false);
        }
    }

    protected override void OnUpdate()
    {
        if (bGivenBack) return;
        elapsed += Engine.Time.DeltaTime;
        if (elapsed < lifetime) return;
        bGivenBack = true;
        var destroyer = GetComponent<ObjectDestroyer>();
        if (destroyer is not null) destroyer.Destroy();
        else Engine.Destroy(Object);
    }
}
