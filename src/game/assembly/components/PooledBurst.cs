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

    protected override void OnEnable()
    {
        elapsed = 0f;
        bGivenBack = false;
        foreach (var p in GetComponentsInChildren<ParticleSystem>())
        {
            p.Stop(false, true);
            p.Play(false);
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
