using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Events;

namespace Framework.Components;

/// <summary>Copies a template at a steady interval under its own object, spread along x; tells listeners of each copy.</summary>
public sealed class Spawner : Component
{
    public SceneObject? template;
    [Positive] public float interval = 1f;
    public float spreadX;
    /// <summary>No more than this many copies at once; 0 for no limit.</summary>
    public int maxAlive;
    public EventList<SceneObject> onSpawned = new();

    [RuntimeOnly] public int spawnedCount;
    private float timer;
    private readonly List<SceneObject> alive = new();

    protected override void OnUpdate()
    {
        timer += Engine.Time.DeltaTime;
        var step = interval > 0f ? interval : 1f;
        while (timer >= step)
        {
            timer -= step;
            Spawn();
        }
    }

    public SceneObject? Spawn()
    {
        if (template is null) return null;
        alive.RemoveAll(o => o == null);
        if (maxAlive > 0 && alive.Count >= maxAlive) return null;
        var copy = Engine.Instantiate(template, Transform);
        copy.Transform.LocalPosition = new Vector3(Engine.Random.Range(-spreadX, spreadX), 0f, 0f);
        alive.Add(copy);
        spawnedCount++;
        onSpawned.Invoke(copy);
        return copy;
    }
}
